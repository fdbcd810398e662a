/*
 * Feeds stick events to a car movement and checks the throttle, steering, drift, reverse flag and
 * move direction that come out. The world supplies the battle controller whose CarControlStyle
 * selects the mapping, so a test sets the style before sending events. No physics frames are run:
 * the inputs are read straight after the calls. The movement remembers earlier events, so a case
 * is a sequence whose order matters, and a (0, 0) pair ends one touch before the next begins.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Style = Game.Gameplay.Battle.BattleController.ECarControlStyle;

namespace Game.Tests.Units.Vehicles.Movement;

public sealed class CarMovementMappingTests : IDisposable
{
    /// <summary>
    /// About 0.7071, the length of both parts of a unit stick vector at 45 degrees.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    private readonly ArcadeWorld _world = new(ground: false);
    private readonly CarMovement _movement;

    public CarMovementMappingTests()
    {
        var obj = _world.Track(new SceneObject("Car"));
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        _movement = obj.AddComponent<CarMovement>();
        _movement.rigid = body;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Style, reverse button held first, the stick events in order, then the expected state after the last.</summary>
    public static TheoryData<string, Style, bool, float[], float, float, bool, bool, Vector3> Cases() => new()
    {
        { "a deflection under the threshold is a release", Style.STYLE_1A, false, [0.4f, 0.6f, 0.005f, 0.009f], 0f, 0f, false, false, new Vector3(0.4f, 0f, 0.6f) },
        { "released in reverse mode keeps reversing", Style.STYLE_1A, true, [0.005f, 0.009f], -1f, 0f, false, true, Vector3.Zero },
        { "stick right of a forward car: full steer and drift", Style.STYLE_1A, false, [1f, 0f], 1f, 1f, true, false, new Vector3(1f, 0f, 0f) },
        { "45 degrees left: half steer", Style.STYLE_1A, false, [-Diagonal, Diagonal], Diagonal, -0.5f, false, false, new Vector3(-Diagonal, 0f, Diagonal) },
        { "reverse mode, stick straight back", Style.STYLE_1A, true, [0f, -1f], -1f, 0f, false, true, new Vector3(0f, 0f, 1f) },
        { "a touch beyond 100 degrees reverses for the whole touch", Style.STYLE_1, false, [0f, 0f, MathF.Sin(110f * MathF.PI / 180f), MathF.Cos(110f * MathF.PI / 180f), 0f, 1f], -1f, 1f, true, true, new Vector3(0f, 0f, -1f) },
        { "a touch at 99 degrees drives forward at full lock", Style.STYLE_1, false, [0f, 0f, MathF.Sin(99f * MathF.PI / 180f), MathF.Cos(99f * MathF.PI / 180f)], MathF.Sin(99f * MathF.PI / 180f), 1f, true, false, new Vector3(MathF.Sin(99f * MathF.PI / 180f), 0f, MathF.Cos(99f * MathF.PI / 180f)) },
        { "style 2 after a release: the stick's y", Style.STYLE_2, false, [0f, 0f, 0f, 0.3f], 0.3f, 0f, false, false, Vector3.UnitZ },
        { "style 2 on the same side: full throttle", Style.STYLE_2, false, [0f, 0f, 0f, 0.3f, 0f, 0.3f], 1f, 0f, false, false, Vector3.UnitZ },
        { "style 2 changing side: the stick's y", Style.STYLE_2, false, [0f, 0f, 0f, 0.3f, 0f, 0.3f, 0f, -0.3f], -0.3f, 0f, false, false, Vector3.UnitZ },
        { "style 2 steering forward turns the move direction toward the steering", Style.STYLE_2, false, [0f, 0f, 0.5f, 1f], 1f, 0.5f, false, false, new Vector3(Diagonal, 0f, Diagonal) },
        { "style 2 steering in reverse turns it the other way", Style.STYLE_2, false, [0f, 0f, 0.5f, -1f], -1f, 0.5f, false, false, new Vector3(-Diagonal, 0f, Diagonal) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StickEvents_MapToThrottleSteeringAndDirection(string name, Style style, bool reverse, float[] events, float forward, float steer, bool drift, bool backwarding, Vector3 direction)
    {
        _world.Battle.CarControlStyle = style;
        // Reverse is switched on before any stick event, so the events are mapped by a car already
        // in reverse mode.
        if (reverse)
        {
            _movement.OnBackwardClick(true);
        }

        // Events are x, y pairs, so the array needs an even length. In the side-changing case the
        // pairs after the release are (0, 0.3), (0, 0.3) and (0, -0.3): the throttle goes 0.3,
        // then 1 for staying on the same side, then -0.3. Only the state after the last pair is
        // checked.
        for (int i = 0; i < events.Length; i += 2)
        {
            _movement.OnMoveJoystickChangeValue(events[i], events[i + 1]);
        }

        // One assertion covers the whole state, so a failure prints the case name with all the
        // values together. Steering gets a looser tolerance than the throttle, 0.001 against
        // 0.0001.
        Assert.True(
            MathF.Abs(_movement.ForwardInput - forward) < 1e-4f && MathF.Abs(_movement.SteerInput - steer) < 1e-3f
            && _movement.IsDrifting == drift && _movement.IsBackwarding == backwarding && Vector3.Distance(_movement.MoveDirection, direction) < 1e-4f,
            $"{name}: forward {_movement.ForwardInput}, steer {_movement.SteerInput}, drift {_movement.IsDrifting}, reverse {_movement.IsBackwarding}, direction {_movement.MoveDirection}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    public void AJoystickAngleOfZeroOrLess_SteersWithTheDefault(float tuning)
    {
        // Both angles get the same unusable value, so the two styles below each have to fall back
        // to a default.
        GameConfig.SteerJoystickAngle = tuning;
        GameConfig.BackwardJoystickAngle = tuning;
        _world.Battle.CarControlStyle = Style.STYLE_1A;

        _movement.OnMoveJoystickChangeValue(Diagonal, Diagonal);

        // 45 degrees giving 0.5 matches the half-steer case in the table, where 90 degrees gives
        // full steering.
        Assert.Equal(0.5f, _movement.SteerInput, 4);
        _world.Battle.CarControlStyle = Style.STYLE_1;
        // The release makes the next event the start of a new touch, which is when STYLE_1 picks
        // its direction. That touch is at 90 degrees; measured against a limit of zero or less it
        // would count as reverse.
        _movement.OnMoveJoystickChangeValue(0f, 0f);
        _movement.OnMoveJoystickChangeValue(1f, 0f);
        Assert.False(_movement.IsBackwarding);
    }

    [Fact]
    public void ABrokenStickValue_CountsAsReleased()
    {
        // NaN is neither below nor above a threshold, so a plain length check could let it through
        // into the throttle and steering.
        _movement.OnMoveJoystickChangeValue(float.NaN, float.PositiveInfinity);

        Assert.False(_movement.IsMoving);
        Assert.Equal((0f, 0f), (_movement.ForwardInput, _movement.SteerInput));
    }

    [Fact]
    public void ResetInput_LeavesReverse_AndOnBackwardClickSetsItWithABrakePulse()
    {
        _movement.OnBackwardClick(true);
        // Once the call has returned IsBraking reads false, leaving reverse mode and its throttle
        // of -1.
        Assert.Equal((true, -1f, false), (_movement.IsBackwarding, _movement.ForwardInput, _movement.IsBraking));

        // Unlike a stick release, which keeps the throttle at -1 in reverse mode, this also leaves
        // the mode and brings the throttle to 0.
        _movement.ResetInput();

        Assert.Equal((false, 0f, 0f), (_movement.IsBackwarding, _movement.ForwardInput, _movement.SteerInput));
    }
}
