using Engine;

namespace App.Demo;

/// <summary>
/// Sets off its bomb after a number of frames, so a screenshot taken a fixed number of frames in
/// shows the blast under way whatever the window's frame rate.
/// </summary>
public sealed class WorldEffectsFuse : Behaviour
{
    public PhysicsBomb? Bomb;

    /// <summary>A character the blast kills: its ragdoll takes the killing push of an explosion record, as a unit's death does.</summary>
    public PhysicsRagdollOnOff? Victim;

    /// <summary>Frames before the blast.</summary>
    public int Frames = 85;

    protected override void Update()
    {
        Frames--;
        if (Frames <= 0 && EngineObject.Exists(Bomb) && !Bomb.hasExplode)
        {
            Bomb.Explode();
            if (EngineObject.Exists(Victim))
            {
                var record = new DamageInfo { Type = DamageType.Explosion, Force = GameConfig.ExplosionForce, StartPosition = Bomb.Transform.Position };
                Victim.AddForce(record.GetForce(Victim.Transform.Position));
            }
        }
    }
}
