using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Tweening;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// The animation driver of an on-foot character: writes the weapon layers, the aim pose and the
/// run, walk, hit and death parameters into the animator, and turns them into a small procedural
/// pose on the model (a bob and lean from the run speed, arms up while aiming, a flinch on a hit).
/// </summary>
/// <remarks>
/// The weapon's layer (strike for no weapon and bats, shoot for guns) is the attack layer: its
/// weight is the aim pose, raised while the owner has a target and eased back to 0 without one.
/// Arms go up with the shoot layer's weight while a gun is held; a gun held with no target hangs
/// at the side. Parameter writes allocate nothing once each name has been written.
/// The pose stops while the animator is disabled (a ragdoll).
/// </remarks>
public class CharacterAnimation : Behaviour, ICharacterAnimator
{
    public const string BaseLayer = "Base Layer";
    public const string StrikeLayer = "Strike";
    public const string ShootLayer = "Shoot";
    public const string GetHitLayer = "GetHit";
    public const string ReloadingLayer = "Reloading";

    public const string SpeedX = "speed_x";
    public const string SpeedY = "speed_y";
    public const string AimThreshold = "aimTreshold";
    public const string IsFiring = "isFiring_b";
    public const string IsPedestrian = "isPedestrian";
    public const string IsBullet = "isBullet";
    public const string GetHit = "getHit";
    public const string DieState = "Die";

    /// <summary>The error logged when the attack layer is not one of the animator's.</summary>
    public const string MissingLayerError = "[CharacterAnimation] Couldn't find the layer index";

    /// <summary>How long a gun's aim pose takes to ease back down once the owner has no target, in seconds.</summary>
    public const float AimEaseSeconds = 0.15f;

    // An aim weight this close to its target is put there at once instead of tweened.
    private const float AimSnap = 0.01f;

    private const float BobHeight = 0.08f;
    private const float BobStepsPerSecond = 2.2f;
    private const float LeanDegrees = 12f;
    private const float ArmRaiseDegrees = 80f;
    private const float FlinchSeconds = 0.25f;
    private const float FlinchDegrees = 15f;

    /// <summary>The parameter store.</summary>
    public Animator? animator;

    /// <summary>The visual posed by the procedural pose; null for none.</summary>
    public Transform? model;

    /// <summary>Arm visuals raised while aiming; null for none.</summary>
    public Transform? leftArm;
    public Transform? rightArm;

    /// <summary>Layer indices in the animator; the fixed order of the characters' animators until <see cref="LoadAnimationLayer"/> reads them by name.</summary>
    public int baseLayerIndex;
    public int strikeLayerIndex = 1;
    public int shootLayerIndex = 2;
    public int getHitLayerIndex = 3;
    public int reloadingLayerIndex = 4;

    /// <summary>The aim pose's index written to "aimTreshold" while aiming: 0 none, 1 pistol, 2 rifle.</summary>
    public float weaponAimIndex;

    /// <summary>The layer that shows the attack pose.</summary>
    public int attackLayer;

    private Action<float>? _setAimWeight;
    private Tween _layerTween;
    private bool _hasTarget;
    private float _bobPhase;
    private float _flinch;
    private Vector3 _modelRest;
    private bool _hasRest;

    /// <summary>The attack layer's current weight; 0 when the animator lacks it.</summary>
    public float AimWeight => HasAnimator() ? animator.GetLayerWeight(attackLayer) : 0f;

    /// <summary>True while the attack layer's weight is being tweened.</summary>
    public bool IsAimTweening => _layerTween.IsPlaying;

    /// <summary>How far the arms are raised, 0 (at the side) to 1 (aiming), as the last pose showed it.</summary>
    public float ArmRaise { get; private set; }

    /// <summary>The weapon layer back to no weapon, and no target.</summary>
    public void InitAnimator()
    {
        _hasTarget = false;
        UpdateWeaponAnimationLayer(ZEQ.WeaponType.None);
    }

    /// <summary>
    /// Picks the attack layer of <paramref name="weaponType"/> at full weight with its aim index;
    /// a gun held without a target then eases down over <see cref="AimEaseSeconds"/>.
    /// </summary>
    public void UpdateWeaponAnimationLayer(ZEQ.WeaponType weaponType)
    {
        if (!HasAnimator())
        {
            return;
        }

        _layerTween.Kill();
        animator.SetLayerWeight(strikeLayerIndex, 0f);
        animator.SetLayerWeight(shootLayerIndex, 0f);
        switch (weaponType)
        {
            case ZEQ.WeaponType.None:
            case ZEQ.WeaponType.Bat:
                weaponAimIndex = 0f;
                attackLayer = strikeLayerIndex;
                break;
            case ZEQ.WeaponType.Pistol:
                weaponAimIndex = 1f;
                attackLayer = shootLayerIndex;
                break;
            case ZEQ.WeaponType.Rifle:
                weaponAimIndex = 2f;
                attackLayer = shootLayerIndex;
                break;
            default:
                weaponAimIndex = 0f;
                break;
        }

        animator.SetFloat(AimThreshold, weaponAimIndex);
        animator.SetLayerWeight(attackLayer, 1f);
        if (!_hasTarget && weaponAimIndex > 0f && attackLayer >= 0 && attackLayer < animator.LayerCount)
        {
            // Only the weight eases: "aimTreshold" keeps naming the gun held.
            _setAimWeight ??= SetAttackWeight;
            _layerTween = SceneObject.Host.Tweens.FromTo(1f, 0f, AimEaseSeconds, _setAimWeight).SetTarget(this);
        }
    }

    /// <summary>Firing: the aim pose up at once while <paramref name="on"/>; when firing ends without a target the pose eases back down.</summary>
    public void PlayAttackAnim(ZEQ.WeaponType weaponType, bool on, float delay)
    {
        if (!HasAnimator())
        {
            return;
        }

        if (on)
        {
            SwitchLayer(true, 0f);
        }
        else if (!_hasTarget && AimWeight > 0f)
        {
            SwitchLayer(false, AimEaseSeconds);
        }

        animator.SetBool(IsFiring, on);
    }

    /// <summary>
    /// The owner has a target (<paramref name="on"/>) or not: the attack layer is raised or lowered
    /// over <paramref name="seconds"/> from the weight it has now; within 0.01 of the target, or for
    /// no time, the weight is set at once. "aimTreshold" takes the weapon's aim index while aiming, else 0.
    /// </summary>
    public void SwitchAimAnimation(bool on, float seconds)
    {
        if (!HasAnimator())
        {
            return;
        }

        _hasTarget = on;
        SwitchLayer(on, seconds);
    }

    /// <summary>Reads the layer indices from the animator by name; a missing layer reads -1, and aiming then logs <see cref="MissingLayerError"/>.</summary>
    public void LoadAnimationLayer()
    {
        if (!HasAnimator())
        {
            return;
        }

        baseLayerIndex = animator.GetLayerIndex(BaseLayer);
        getHitLayerIndex = animator.GetLayerIndex(GetHitLayer);
        strikeLayerIndex = animator.GetLayerIndex(StrikeLayer);
        shootLayerIndex = animator.GetLayerIndex(ShootLayer);
    }

    public void PlayRunAnim(float x, float y)
    {
        if (HasAnimator())
        {
            animator.SetFloat(SpeedX, x);
            animator.SetFloat(SpeedY, y);
        }
    }

    public void PlayWalkAnim(float x, float y)
    {
        if (HasAnimator())
        {
            animator.SetBool(IsPedestrian, true);
            animator.SetFloat(SpeedX, x);
            animator.SetFloat(SpeedY, y);
        }
    }

    public void PlayGetHitAnim(bool isBullet)
    {
        if (HasAnimator())
        {
            animator.SetBool(IsBullet, isBullet);
            animator.SetTrigger(GetHit);
        }
    }

    public void PlayDieAnim()
    {
        if (!HasAnimator())
        {
            return;
        }

        _layerTween.Kill();
        SwitchAimAnimation(false, 0f);
        animator.Play(DieState);
    }

    protected override void OnDisable() => _layerTween.Kill();

    protected override void LateUpdate()
    {
        if (!HasAnimator() || !animator.Enabled || model is null)
        {
            return;
        }

        if (!_hasRest)
        {
            _modelRest = model.LocalPosition;
            _hasRest = true;
        }

        float sideways = Finite(animator.GetFloat(SpeedX));
        float forward = Finite(animator.GetFloat(SpeedY));
        float speed = MathF.Min(1f, MathF.Sqrt(sideways * sideways + forward * forward));
        _bobPhase = (_bobPhase + Time.DeltaTime * BobStepsPerSecond * MathF.PI * speed) % (2f * MathF.PI);
        if (animator.ConsumeTrigger(GetHit))
        {
            _flinch = FlinchSeconds;
        }

        _flinch = MathF.Max(0f, _flinch - Time.DeltaTime);
        float bob = speed > 0f ? MathF.Abs(MathF.Sin(_bobPhase)) * BobHeight * speed : 0f;
        model.LocalPosition = _modelRest + new Vector3(0f, bob, 0f);
        float pitch = (forward * LeanDegrees) - (_flinch / FlinchSeconds * FlinchDegrees);
        model.LocalRotation = Quaternion.Euler(pitch, 0f, -sideways * LeanDegrees);

        // A gun's aim is the shoot layer's weight, so the arms follow its tween up and down.
        ArmRaise = weaponAimIndex > 0f ? Math.Clamp(animator.GetLayerWeight(shootLayerIndex), 0f, 1f) : 0f;
        float raise = ArmRaise * ArmRaiseDegrees;
        if (leftArm is not null)
        {
            leftArm.LocalRotation = Quaternion.Euler(-raise, 0f, 0f);
        }

        if (rightArm is not null)
        {
            rightArm.LocalRotation = Quaternion.Euler(-raise, 0f, 0f);
        }
    }

    private static float Finite(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    private void SwitchLayer(bool on, float seconds)
    {
        if (attackLayer < 0 || attackLayer >= animator!.LayerCount)
        {
            FDebug.LogError(MissingLayerError, this);
            return;
        }

        float current = animator.GetLayerWeight(attackLayer);
        animator.SetFloat(AimThreshold, on ? weaponAimIndex : 0f);
        float target = on ? 1f : 0f;

        // A running tween is stopped even when the weight is already there, so it cannot pull it away again.
        _layerTween.Kill();
        if (MathF.Abs(target - current) <= AimSnap || !(seconds > 0f))
        {
            animator.SetLayerWeight(attackLayer, target);
            return;
        }

        _setAimWeight ??= SetAttackWeight;
        _layerTween = SceneObject.Host.Tweens.FromTo(current, target, seconds, _setAimWeight).SetTarget(this);
    }

    private void SetAttackWeight(float weight)
    {
        if (HasAnimator())
        {
            animator.SetLayerWeight(attackLayer, weight);
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(animator))]
    private bool HasAnimator() => EngineObject.Exists(animator);
}
