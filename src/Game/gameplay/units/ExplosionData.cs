using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>One explosion kind: its damage and radius.</summary>
[Serializable]
public class ExplosionData
{
    public const string DefaultId = "exp_default";

    public string Id = string.Empty;
    public string Name = string.Empty;
    public float ExplosionDamage;

    /// <summary>Radius in world units.</summary>
    public float ExplosionSize;

    /// <summary>A fresh built-in default explosion: "exp_default", "Default", damage 50, size 8.</summary>
    public static ExplosionData CreateDefault() => new()
    {
        Id = DefaultId,
        Name = "Default",
        ExplosionDamage = 50f,
        ExplosionSize = 8f,
    };

    public static ExplosionData FromBlueprintData(Bp.Explosion explosion)
    {
        ArgumentNullException.ThrowIfNull(explosion);
        return new ExplosionData
        {
            Id = explosion.Id,
            Name = explosion.Name,
            ExplosionDamage = explosion.ExplosionDamage,
            ExplosionSize = explosion.ExplosionRange,
        };
    }
}
