using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>Level record of the player: the unit part from the level's common level, plus the player's own stats.</summary>
[Serializable]
public class PlayerLevelData : CharacterLevelData
{
    /// <summary>Experience needed to reach this level from the one below.</summary>
    public int XpRequired;

    /// <summary>Pickup radius in world units.</summary>
    public float Magnetism;

    /// <summary>Percent added to the handling of the player's car.</summary>
    public int Handling;
    public int ExplosionResistance;

    /// <summary>World units added to the radius of the player's explosive bullets.</summary>
    public float ExplosionSize;

    /// <summary>Damage points added to every shot.</summary>
    public int DamageBoost;
    public int CarjackBoost;
    public int TopSpeedBoost;

    public PlayerLevelData()
    {
    }

    /// <summary>A record from a blueprint player level; its <c>id</c> is not kept.</summary>
    public PlayerLevelData(Bp.PlayerLevel level)
        : base(level?.CommonLevel)
    {
        ArgumentNullException.ThrowIfNull(level);
        XpRequired = level.XpRequired;
        Magnetism = level.Magnetism;
        Handling = level.Handling;
        ExplosionResistance = level.ExplosionResistance;
        ExplosionSize = level.ExplosionSize;
        DamageBoost = level.DamageBoost;
        CarjackBoost = level.CarjackBoost;
        TopSpeedBoost = level.TopSpeedBoost;
    }

    public static PlayerLevelData FromBlueprintData(Bp.PlayerLevel level) => new(level);
}
