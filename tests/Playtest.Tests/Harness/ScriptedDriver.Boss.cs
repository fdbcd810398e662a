using System.Numerics;
using Engine;

namespace Playtest.Tests.Harness;

/// <summary>
/// The boss hunt at the wheel, as a player who has watched the helicopter plays it: it comes back by
/// itself after running off, so the car waits for it rather than chase it across the city; with the
/// aim's marker on it in the guns' reach the car holds still while they fire by themselves; otherwise
/// the car drives under it.
/// </summary>
internal sealed partial class ScriptedDriver
{
    /// <summary>Share of the weapon's range within which the car holds still under the boss: a margin for its jitter.</summary>
    private const float BossHoldShare = 0.8f;

    /// <summary>How near the driver keeps to the point under the boss when it goes for it, well within the guns' reach of it.</summary>
    private const float BossDistance = 4f;

    private PlayerAimTarget? _aim;

    /// <summary>One frame of the boss hunt against <paramref name="boss"/>.</summary>
    public void HuntTheBoss(BaseUnit boss)
    {
        var player = Player;
        if (!player.IsControllingVehicle)
        {
            Drive(boss.Transform.Position, BossDistance);
            return;
        }

        // The aim's marker on it is what tells a player the guns are on it: near but off screen, it is not.
        if (!EngineObject.Exists(_aim))
        {
            _aim = EngineObject.FindObjectOfType<PlayerAimTarget>();
        }

        float range = player.AttackRange;
        bool inReach = range > 0f && Vector3.Distance(boss.GetPosition(), player.GetPosition()) <= range * BossHoldShare
            && _aim is { HasTarget: true } aim && ReferenceEquals(aim.currentTarget, boss);
        if (inReach || boss is EnemyHelicopterAI { IsRunningAway: true })
        {
            Brake();
            return;
        }

        Drive(boss.Transform.Position, BossDistance);
    }
}
