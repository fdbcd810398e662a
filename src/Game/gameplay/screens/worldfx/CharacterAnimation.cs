using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Tweening;

/// <summary>
/// The animation driver of an on-foot character: writes the weapon layers, the aim pose and the
/// run, walk, hit and death parameters into the animator, and turns them into a small procedural
/// pose on the model (a bob and lean from the run speed, arms up while shooting, a flinch on a hit).
/// </summary>
/// <remarks>
/// The animator's layers by name: <see cref="StrikeLayer"/>, <see cref="ShootLayer"/> and
/// <see cref="AimLayer"/>; a missing layer is skipped. Parameter writes allocate nothing once each
/// name has been written. The pose stops while the animator is disabled (a ragdoll).
/// </remarks>
public class CharacterAnimation : Behaviour, ICharacterAnimator
{
    public const string StrikeLayer = "Strike";
    public const string ShootLayer = "Shoot";
    public const string AimLayer = "Aim";

    public const string SpeedX = "speed_x";
    public const string SpeedY = "speed_y";
    public const string AimThreshold = "aimTreshold";
    public const string IsFiring = "isFiring_b";
    public const string IsPedestrian = "isPedestrian";
    public const string IsBullet = "isBullet";
    public const string GetHit = "getHit";
    public const string DieState = "Die";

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

    /// <summary>Arm visuals raised while shooting; null for none.</summary>
    public Transform? leftArm;
    public Transform? rightArm;

    private Action<float>? _setAimWeight;
    private Tween _aimTween;
    private float _bobPhase;
    private float _flinch;
    private Vector3 _modelRest;
    private bool _hasRest;

    /// <summary>The aim layer's current weight; 0 without an aim layer.</summary>
    public float AimWeight => Layer(AimLayer) is var index and >= 0 ? animator!.GetLayerWeight(index) : 0f;

    /// <summary>True while the aim pose is being tweened.</summary>
    public bool IsAimTweening => _aimTween.IsPlaying;

    public void InitAnimator() => UpdateWeaponAnimationLayer(ZEQ.WeaponType.None);

    public void UpdateWeaponAnimationLayer(ZEQ.WeaponType weaponType)
    {
        if (!HasAnimator())
        {
            return;
        }

        bool shoots = weaponType is ZEQ.WeaponType.Pistol or ZEQ.WeaponType.Rifle;
        SetWeight(StrikeLayer, shoots ? 0f : 1f);
        SetWeight(ShootLayer, shoots ? 1f : 0f);
        animator.SetFloat(AimThreshold, weaponType switch
        {
            ZEQ.WeaponType.Pistol => 1f,
            ZEQ.WeaponType.Rifle => 2f,
            _ => 0f,
        });
    }

    public void PlayAttackAnim(ZEQ.WeaponType weaponType, bool on, float delay)
    {
        if (!HasAnimator())
        {
            return;
        }

        if (on)
        {
            _aimTween.Kill();
            SetAimWeight(1f);
        }

        animator.SetBool(IsFiring, on);
    }

    /// <summary>
    /// Tweens the aim pose to on or off over <paramref name="seconds"/>, from the weight it has now;
    /// within 0.01 of the target, or for no time, the weight is set at once.
    /// </summary>
    public void SwitchAimAnimation(bool on, float seconds)
    {
        if (!HasAnimator())
        {
            return;
        }

        float target = on ? 1f : 0f;
        float current = AimWeight;
        _aimTween.Kill();
        if (MathF.Abs(current - target) < AimSnap || !(seconds > 0f))
        {
            SetAimWeight(target);
            return;
        }

        _setAimWeight ??= SetAimWeight;
        _aimTween = SceneObject.Host.Tweens.FromTo(current, target, seconds, _setAimWeight).SetTarget(this);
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

        _aimTween.Kill();
        SetAimWeight(0f);
        animator.Play(DieState);
    }

    protected override void OnDisable() => _aimTween.Kill();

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

        float raise = MathF.Max(Weight(ShootLayer), AimWeight) * ArmRaiseDegrees;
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

    private void SetAimWeight(float weight) => SetWeight(AimLayer, weight);

    private void SetWeight(string layer, float weight)
    {
        int index = Layer(layer);
        if (index >= 0)
        {
            animator!.SetLayerWeight(index, weight);
        }
    }

    private float Weight(string layer) => Layer(layer) is var index and >= 0 ? animator!.GetLayerWeight(index) : 0f;

    private int Layer(string name) => EngineObject.Exists(animator) ? animator.GetLayerIndex(name) : -1;

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(animator))]
    private bool HasAnimator() => EngineObject.Exists(animator);
}
