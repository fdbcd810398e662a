/*
 * Exercises the animation driver of a pedestrian standing in a headless world. The constructor
 * builds the world and takes the driver and its animator from the spawned unit, so each test
 * starts from a fresh body. A test calls the driver, advances the host by frames or seconds where
 * a tween or pose needs time, then reads layer weights, parameters and transforms. Checks made
 * without running a frame pin down effects that must be immediate.
 */
using Engine;
using Engine.Animation;
using Engine.Diagnostics;

namespace Game.Tests.Units.Characters;

public sealed class CharacterAnimationTests : IDisposable
{
    private readonly CharacterWorld _world = new();
    private readonly CharacterAnimation _driver;
    private readonly Animator _animator;

    public CharacterAnimationTests()
    {
        var unit = _world.Pedestrian(System.Numerics.Vector3.Zero);
        _driver = unit.SceneObject.GetComponent<CharacterAnimation>()!;
        _animator = _driver.animator!;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looks the index up by name on each call, so the tests read the layer itself rather than the
    /// driver's own AimWeight.
    /// </summary>
    private float Weight(string layer) => _animator.GetLayerWeight(_animator.GetLayerIndex(layer));

    [Theory]
    [InlineData(ZEQ.WeaponType.None, 1f, 0f, 0f)]
    [InlineData(ZEQ.WeaponType.Bat, 1f, 0f, 0f)]
    [InlineData(ZEQ.WeaponType.Pistol, 0f, 1f, 1f)]
    [InlineData(ZEQ.WeaponType.Rifle, 0f, 1f, 2f)]
    public void WeaponLayer_AndAimIndex_FollowTheWeaponType(ZEQ.WeaponType type, float strike, float shoot, float aimIndex)
    {
        // Starting from the rifle makes each case replace an earlier weapon's weights and aim
        // index; the None and Bat rows must bring both the shoot layer and the index back to 0.
        _driver.UpdateWeaponAnimationLayer(ZEQ.WeaponType.Rifle);
        _driver.UpdateWeaponAnimationLayer(type);

        Assert.Equal((strike, shoot, aimIndex), (Weight(CharacterAnimation.StrikeLayer), Weight(CharacterAnimation.ShootLayer), _animator.GetFloat(CharacterAnimation.AimThreshold)));
    }

    [Fact]
    public void AimPose_TweensFromTheCurrentWeight_SnapsWhenClose_AndDropsAtOnceForNoTime()
    {
        // No time means an immediate drop to 0, which gives the next tween a known starting
        // weight.
        _driver.SwitchAimAnimation(false, 0f);
        _driver.SwitchAimAnimation(true, 0.2f);
        Assert.True(_driver.IsAimTweening);
        // Half of the 0.2 s tween. The wide range below only demands that the weight is under way,
        // without fixing the curve.
        _world.Host.RunSeconds(0.1);
        float midway = _driver.AimWeight;
        Assert.InRange(midway, 0.05f, 0.95f);

        // Turning back starts from where the pose is, not from fully on.
        _driver.SwitchAimAnimation(false, 0.2f);
        // One 0.02 s frame is a tenth of the tween, so the weight must be lower than midway but
        // not yet gone. A restart from 1 would land above midway and fail.
        _world.Host.RunFrames(1);
        Assert.True(_driver.AimWeight < midway && _driver.AimWeight > 0f, $"weight {_driver.AimWeight} after {midway}");

        _driver.SwitchAimAnimation(false, 0f);
        Assert.Equal((0f, false), (_driver.AimWeight, _driver.IsAimTweening));

        // At 0.995 the weight is near enough to 1 that the driver sets it to 1 and starts no
        // tween, although half a second was asked for.
        _animator.SetLayerWeight(_driver.attackLayer, 0.995f);
        _driver.SwitchAimAnimation(true, 0.5f);
        Assert.Equal((1f, false), (_driver.AimWeight, _driver.IsAimTweening));
    }

    [Theory]
    [InlineData(ZEQ.WeaponType.Pistol, 1f)]
    [InlineData(ZEQ.WeaponType.Rifle, 2f)]
    public void GunHolder_HasArmsDownWithoutATarget_UpWhileAiming_AndDownAgainWhenTheTargetGoes(ZEQ.WeaponType gun, float aimIndex)
    {
        var arm = _driver.rightArm!;
        _driver.InitAnimator();
        _driver.UpdateWeaponAnimationLayer(gun);
        // Selecting a gun puts the shoot layer at 1 at first; with no target it then eases down.
        // The 0.3 s wait is 15 frames, enough for the arm to settle.
        _world.Host.RunSeconds(0.3);
        Assert.Equal((0f, 0f), (Weight(CharacterAnimation.ShootLayer), _driver.ArmRaise));
        // The arm's up axis is vertical while it hangs and close to horizontal while it points
        // ahead, so Up.Y tells the two poses apart.
        Assert.True(arm.Up.Y > 0.99f, $"the arm should hang, its up is {arm.Up}");

        _driver.SwitchAimAnimation(true, 0.15f);
        // The aim index must be right before any frame runs, while the weight is still climbing.
        Assert.Equal(aimIndex, _animator.GetFloat(CharacterAnimation.AimThreshold));
        _world.Host.RunSeconds(0.3);
        Assert.Equal((1f, 1f), (Weight(CharacterAnimation.ShootLayer), _driver.ArmRaise));
        Assert.True(MathF.Abs(arm.Up.Y) < 0.3f, $"the arm should point ahead, its up is {arm.Up}");

        // A gun picked up while aiming stays up, as its layer is set.
        _driver.UpdateWeaponAnimationLayer(gun);
        _world.Host.RunSeconds(0.3);
        Assert.Equal((1f, aimIndex), (Weight(CharacterAnimation.ShootLayer), _animator.GetFloat(CharacterAnimation.AimThreshold)));

        _driver.SwitchAimAnimation(false, 0.15f);
        _world.Host.RunSeconds(0.3);
        Assert.Equal((0f, 0f), (Weight(CharacterAnimation.ShootLayer), _driver.ArmRaise));
    }

    [Fact]
    public void FiringWithoutATarget_RaisesTheGunAtOnce_AndEasesItDownWhenTheShotEnds()
    {
        _driver.UpdateWeaponAnimationLayer(ZEQ.WeaponType.Pistol);
        // Lets the gun sink first, so that the weight of 1 after the shot comes from firing and
        // not from picking up the pistol.
        _world.Host.RunSeconds(0.3);

        _driver.PlayAttackAnim(ZEQ.WeaponType.Pistol, true, 0f);
        Assert.Equal((1f, true), (Weight(CharacterAnimation.ShootLayer), _animator.GetBool(CharacterAnimation.IsFiring)));

        _driver.PlayAttackAnim(ZEQ.WeaponType.Pistol, false, 0f);
        // Ending the shot starts a tween even though the time passed is 0; raising is immediate,
        // lowering is not.
        Assert.True(_driver.IsAimTweening);
        _world.Host.RunSeconds(0.3);
        Assert.Equal((0f, false), (Weight(CharacterAnimation.ShootLayer), _animator.GetBool(CharacterAnimation.IsFiring)));
    }

    [Fact]
    public void AnAnimatorWithoutTheShootLayer_LogsTheMissingLayer_AndChangesNothing()
    {
        using var log = Log.Capture();
        // The driver keeps the layer index it looked up, so LoadAnimationLayer has to run again
        // after the names change. The lookup then gives -1, and SwitchAimAnimation must log and
        // start no tween.
        _animator.LayerNames = [CharacterAnimation.BaseLayer, CharacterAnimation.StrikeLayer];
        _driver.LoadAnimationLayer();
        _driver.UpdateWeaponAnimationLayer(ZEQ.WeaponType.Rifle);

        _driver.SwitchAimAnimation(true, 0.15f);

        Assert.Equal(-1, _driver.attackLayer);
        Assert.False(_driver.IsAimTweening);
        Assert.True(log.ContainsText(LogLevel.Error, CharacterAnimation.MissingLayerError));
    }

    [Fact]
    public void RunWalkFireAndDeath_WriteTheirParameters()
    {
        _driver.PlayRunAnim(0.5f, -1f);
        Assert.Equal((0.5f, -1f, false), (_animator.GetFloat(CharacterAnimation.SpeedX), _animator.GetFloat(CharacterAnimation.SpeedY), _animator.GetBool(CharacterAnimation.IsPedestrian)));

        _driver.PlayWalkAnim(0f, 1f);
        Assert.Equal((0f, 1f, true), (_animator.GetFloat(CharacterAnimation.SpeedX), _animator.GetFloat(CharacterAnimation.SpeedY), _animator.GetBool(CharacterAnimation.IsPedestrian)));

        _driver.UpdateWeaponAnimationLayer(ZEQ.WeaponType.Pistol);
        _driver.PlayAttackAnim(ZEQ.WeaponType.Pistol, true, 0f);
        Assert.Equal((1f, 1f, true), (_driver.AimWeight, _animator.GetFloat(CharacterAnimation.AimThreshold), _animator.GetBool(CharacterAnimation.IsFiring)));

        // Death is called with the gun up and firing. No frame runs before the check, so the
        // weight, the aim index and any tween must be cleared within the call itself.
        _driver.PlayDieAnim();
        Assert.Equal((0f, 0f, false, CharacterAnimation.DieState), (_driver.AimWeight, _animator.GetFloat(CharacterAnimation.AimThreshold), _driver.IsAimTweening, _animator.CurrentState));
    }

    [Fact]
    public void WalkingPose_BobsAndLeansTheModel_AndStopsWithADisabledAnimator()
    {
        var model = _driver.model!;
        // Taken before the run starts, as the bob is measured as height above this position.
        var rest = model.LocalPosition;
        _driver.PlayRunAnim(0f, 1f);
        float highest = 0f;
        for (int i = 0; i < 30; i++)
        {
            _world.Host.RunFrames(1);
            // The bob rises and falls, so the highest point over 30 frames (0.6 s) is kept; the
            // last frame alone could fall in a trough.
            highest = MathF.Max(highest, model.LocalPosition.Y - rest.Y);
        }

        Assert.True(highest > 0.03f, $"the model should bob, highest {highest}");
        Assert.True(Vector3Forward(model).Y < -0.1f, "the model should lean into the run");

        _animator.Enabled = false;
        // Read after disabling, wherever in the bob the model happens to be. Ten more frames must
        // leave it exactly there.
        var frozen = model.LocalPosition;
        _world.Host.RunFrames(10);
        Assert.Equal(frozen, model.LocalPosition);
    }

    private static System.Numerics.Vector3 Vector3Forward(Transform t) => t.Forward;
}
