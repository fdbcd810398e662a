using System.Numerics;
using Engine;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>The weapon attack of enemy cars and the boss helicopter: it shoots from its own position at the battle player's aim point.</summary>
public class EnemyCarAttack : BaseSlotAttack
{
    public override bool IsVehicleAttack => true;

    /// <summary>The base switch, then the battle's player as the target.</summary>
    public override void OnActive(bool value, BaseUnit? unit)
    {
        base.OnActive(value, unit);
        targetUnit = BattlePlayer();
    }

    public override Vector3 GetBulletPosition() => Transform.Position;

    /// <summary>The unit vector to the target's aim point; zero without a target or when it is at this position.</summary>
    public override Vector3 GetAttackDirection() =>
        EngineObject.Exists(targetUnit) ? DirectionTo(Transform.Position, targetUnit.GetPosition()) : Vector3.Zero;
}
