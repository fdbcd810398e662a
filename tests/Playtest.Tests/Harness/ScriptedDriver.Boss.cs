using System.Numerics;
using Engine;
using static Playtest.Tests.Harness.Ground;

namespace Playtest.Tests.Harness;

/// <summary>
/// The boss hunt at the wheel, as a player who has watched the helicopter plays it: it comes back by
/// itself after running off, so the car waits for it rather than chase it across the city; with the
/// aim's marker on it in the guns' reach the car holds still while they fire by themselves; otherwise
/// the car drives under it, and drives on when it hovers high out of reach over a street too narrow
/// for it to come down into.
/// </summary>
internal sealed partial class ScriptedDriver
{
    /// <summary>Share of the weapon's range within which the car holds still under the boss: a margin for its jitter.</summary>
    private const float BossHoldShare = 0.8f;

    /// <summary>How near the driver keeps to the point under the boss when it goes for it, well within the guns' reach of it.</summary>
    private const float BossDistance = 4f;

    /// <summary>Frames the boss may hover out of the guns' reach above the car before the driver moves on.</summary>
    private const int BossHighFrames = 240;

    /// <summary>Frames the driver then drives on for, and how far ahead it aims: out of a street too narrow for the boss to come down into.</summary>
    private const int BossMoveOnFrames = 300;

    private const float BossMoveOnDistance = 40f;

    private PlayerAimTarget? _aim;
    private int _framesBossHigh;
    private int _framesMovingOn;
    private Vector3 _moveOnTo;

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
            _framesBossHigh = 0;
            _framesMovingOn = 0;
            Brake();
            return;
        }

        // Hovering over the car but high out of reach: the roofs either side keep it up there (the
        // street is narrower than it is), so the car drives on to where it can come down.
        var toBoss = boss.GetPosition() - player.GetPosition();
        bool overhead = range > 0f && toBoss.Y > range * BossHoldShare && Flat(toBoss).Length() < range;
        _framesBossHigh = overhead ? _framesBossHigh + 1 : 0;
        if (_framesBossHigh > BossHighFrames && _framesMovingOn == 0)
        {
            _framesMovingOn = BossMoveOnFrames;
            var ahead = Flat(player.Transform.Forward);
            _moveOnTo = player.Transform.Position + ((ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ) * BossMoveOnDistance);
        }

        if (_framesMovingOn > 0)
        {
            _framesMovingOn--;
            _framesBossHigh = 0;
            Drive(_moveOnTo, BossDistance);
            return;
        }

        Drive(boss.Transform.Position, BossDistance);
    }
}
