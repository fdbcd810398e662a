/*
 * Drives a player's movement component in a headless physics world and checks the resulting body
 * velocity, position and facing. Tests start from StandingPlayer, which spawns a player and lets
 * it settle on the ground, then feed stick values or actions straight into the movement object.
 * Two tests call OnFixedUpdated by hand to see the velocity step alone; the others run host frames
 * so that gravity, friction and contacts take part. The world belongs to the test instance and is
 * disposed after it.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Tests.Units.Characters;

public sealed class PlayerMovementTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Ten frames let the body come to rest and the ground check report it before a test acts. The
    /// assertion stops a test early if the start state is wrong, since jumping depends on
    /// IsGrounded.
    /// </summary>
    private (PlayerCharacter Player, PlayerMovement Movement) StandingPlayer(Vector3? position = null)
    {
        var player = _world.Player(CharacterWorld.PlayerData(0), position: position);
        _world.Host.RunFrames(10);
        Assert.True(player.movement!.IsGrounded, "the body should stand on the ground");
        return (player, player.movement);
    }

    /// <summary>
    /// The step is called directly, with no frame run afterwards, so neither gravity nor friction
    /// blurs the numbers. The horizontal parts are multiplied by 0.6: 5 becomes 3 and -10 becomes
    /// -6, while the vertical 0.5 stays.
    /// </summary>
    [Fact]
    public void ReleasedStick_OnFlatGround_TakesFortyPercentOfTheHorizontalSpeedPerStep_AndKeepsTheVertical()
    {
        var (player, movement) = StandingPlayer();
        movement.OnMoveJoystickChangeValue(0f, 0f);
        player.rigid!.Velocity = new Vector3(5f, 0.5f, -10f);

        movement.OnFixedUpdated();

        var velocity = player.rigid.Velocity;
        Assert.Equal(3f, velocity.X, 3);
        Assert.Equal(-6f, velocity.Z, 3);
        Assert.Equal(0.5f, velocity.Y, 3);
    }

    /// <summary>
    /// The stick gives only a direction, at a speed of 5. (0.3, 0.4) has length 0.5, is scaled to
    /// (0.6, 0.8) and yields (3, 4). A NaN axis counts as zero. The starting velocity of (-2, 0, 7)
    /// shows that the old value is replaced, not added to.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, 0f)]
    [InlineData(0f, -1f, 0f, -5f)]
    [InlineData(0.3f, 0.4f, 3f, 4f)]
    [InlineData(float.NaN, 1f, 0f, 5f)]
    public void HeldStick_SetsTheHorizontalVelocityAtOnce_AlongTheWorldAxes(float x, float y, float expectedX, float expectedZ)
    {
        var (player, movement) = StandingPlayer();
        player.rigid!.Velocity = new Vector3(-2f, 0f, 7f);

        movement.OnMoveJoystickChangeValue(x, y);
        movement.OnFixedUpdated();

        Assert.Equal(expectedX, player.rigid.Velocity.X, 3);
        Assert.Equal(expectedZ, player.rigid.Velocity.Z, 3);
    }

    [Fact]
    public void Jump_LiftsAGroundedBody_AndDoesNothingInTheAir()
    {
        var (player, movement) = StandingPlayer();

        movement.OnPlayerActionJump();
        _world.Host.RunFrames(1);
        float rising = player.rigid!.Velocity.Y;
        Assert.True(rising > 3f, $"a grounded jump should lift the body, vertical speed {rising}");

        // The second jump means something only once the ground check reports the body as airborne,
        // which may take several frames after the lift.
        _world.Host.RunUntil(() => !movement.IsGrounded, 20, "the body to leave the ground");
        // Gravity alone lowers the vertical speed over the next frame, so a value below this one
        // shows that no second impulse came.
        float before = player.rigid.Velocity.Y;
        movement.OnPlayerActionJump();
        _world.Host.RunFrames(1);
        Assert.True(player.rigid.Velocity.Y < before, "a jump in the air must add nothing");
    }

    [Fact]
    public void Sprint_PushesOnce_PausesTheVelocityStep_AndASecondSprintDoesNothing()
    {
        var (player, movement) = StandingPlayer();
        movement.OnMoveJoystickChangeValue(0f, 1f);
        _world.Host.RunFrames(2);

        movement.OnPlayerActionSprint();
        // This call comes while the first sprint is running. A second push would carry the speed
        // above the upper bound checked below.
        movement.OnPlayerActionSprint();
        _world.Host.RunFrames(1);

        float sprintSpeed = player.rigid!.Velocity.Z;
        Assert.True(movement.IsSprinting);
        // Dividing the impulse by the mass gives the speed it adds to the walking speed of 5. If
        // the velocity step still ran, it would set the speed back to 5 and miss the range.
        float push = movement.sprintSpeed / player.rigid.Mass;

        // Ground friction takes a little of the push in the step itself.
        Assert.InRange(sprintSpeed, 5f + (0.8f * push), 5f + push + 0.01f);

        // Once the sprint ends, the velocity step takes over again and one frame brings the body
        // back to walking speed.
        _world.Host.RunUntil(() => !movement.IsSprinting, 60, "the sprint to end");
        _world.Host.RunFrames(1);
        Assert.InRange(player.rigid.Velocity.Z, 4.8f, 5.01f);
    }

    [Fact]
    public void StepInFront_LiftsTheBodyOntoIt()
    {
        var (player, movement) = StandingPlayer();
        // The block's top is at 0.3 and its front edge at z = 1, so a body past z = 2 is well onto
        // it.
        _world.Block("Step", new Vector3(0f, 0.15f, 2.5f), new Vector3(4f, 0.3f, 3f));
        movement.OnMoveJoystickChangeValue(0f, 1f);

        _world.Host.RunUntil(() => player.Transform.Position.Z > 2f, 150, "the body to cross onto the step");
        _world.Host.RunFrames(10);

        Assert.True(player.Transform.Position.Y > 0.25f, $"the body should stand on the step, at {player.Transform.Position}");
    }

    [Fact]
    public void OnARamp_TheMoveFollowsTheSlope()
    {
        // A 15 degree ramp rising along +z, its foot at the origin.
        var tilt = Quaternion.AngleAxis(-15f, Vector3.UnitX);
        // Half the ramp's length, 10, rises 10 * sin(15°), about 2.59. Subtracting half the
        // thickness puts the centre near 2.09, which leaves the surface about 1 high at z = 4,
        // where the player starts.
        _world.Block("Ramp", new Vector3(0f, -0.5f + (10f * MathF.Sin(15f * MathF.PI / 180f)), 10f), new Vector3(6f, 1f, 20f), tilt);
        var (player, movement) = StandingPlayer(new Vector3(0f, 1f, 4f));
        movement.OnMoveJoystickChangeValue(0f, 1f);

        _world.Host.RunFrames(2);

        Assert.True(movement.IsSloping);
        // A unit direction up a 15 degree slope has a Y of about 0.26, while a flat move would
        // have 0.
        Assert.True(movement.slopeDirection.Y > 0.2f, $"the move should climb, direction {movement.slopeDirection}");
        float startHeight = player.Transform.Position.Y;
        _world.Host.RunFrames(50);
        Assert.True(player.Transform.Position.Y > startHeight + 0.5f, $"the body should have climbed from {startHeight} to {player.Transform.Position.Y}");
    }

    [Fact]
    public void Body_TurnsTowardItsTarget_ElseItsMoveDirection()
    {
        var (player, movement) = StandingPlayer();
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(10f, 3f, 0f);

        movement.UpdateLookAt(target);
        // The stick points along -z and the target lies toward +x, so the two possible facings
        // cannot be confused.
        movement.OnMoveJoystickChangeValue(0f, -1f);
        _world.Host.RunFrames(60);
        // Measured after the frames because the player has walked meanwhile. Height is dropped
        // since the body turns only about the vertical axis; the target's height of 3 must not
        // count.
        var toTarget = Vector3.Normalize((target.Position - player.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(player.Transform.Forward, toTarget) > 0.99f, $"facing {player.Transform.Forward}, target along {toTarget}");

        movement.UpdateLookAt(null);
        _world.Host.RunFrames(60);
        Assert.True(Vector3.Dot(player.Transform.Forward, -Vector3.UnitZ) > 0.99f, $"facing {player.Transform.Forward}");
    }
}
