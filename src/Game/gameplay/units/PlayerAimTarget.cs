using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// The player's aim marker: its own position is where the player's attacks shoot and what the
/// on-foot body turns toward. Without the attack stick it locks onto the nearest target in weapon
/// range, keeps an enemy while it stays alive, on screen and in range (unless a boss comes into
/// range), and glides to each new
/// target; with the stick held it sweeps a box along the stick and jumps to the most important
/// unit in that corridor, or to a point ahead of the player. The graphic shows only with a target.
/// </summary>
/// <remarks>The frame step allocates nothing: the sweep writes into a kept buffer. Main thread only.</remarks>
public class PlayerAimTarget : Behaviour
{
    /// <summary>Half extents of the swept box, world-aligned.</summary>
    public static readonly Vector3 SweepHalfExtents = new(2f, 2f, 0.5f);

    /// <summary>How far ahead of the player's aim point the sweep starts, along the stick.</summary>
    public const float SweepStartOffset = 1.5f;

    /// <summary>How far the box travels.</summary>
    public const float SweepDistance = 10f;

    /// <summary>Stick length above which the stick counts as held.</summary>
    public const float StickThreshold = 0.1f;

    /// <summary>The player (template).</summary>
    public PlayerController? player;

    /// <summary>The marker's graphic, scaled to one to show it and to zero to hide it (template).</summary>
    public Transform? Root;

    /// <summary>Glide time to a new target, seconds (template).</summary>
    public float moveTime = 0.2f;

    /// <summary>How long a target that is not an enemy stays locked before a new search (template).</summary>
    public float targetTime = 1f;

    /// <summary>Distance of the marker ahead of the player when the corridor is empty.</summary>
    public float DistanceFromPlayer = 5f;

    /// <summary>The locked target, or null.</summary>
    public BaseUnit? currentTarget;

    /// <summary>The marker is gliding to a new target.</summary>
    public bool IsMoving;

    /// <summary>A usable target exists.</summary>
    public bool HasTarget;

    /// <summary>The attack stick is held.</summary>
    public bool UsingJoystick;

    protected float startTime;
    protected Vector3 direction;
    protected readonly List<BaseUnit> units = new();
    protected Vector3 targetPosition;
    protected float countTime;

    private readonly RaycastHit[] _hits = new RaycastHit[64];
    private int _lineCheckedFrame = -1;
    private BaseUnit? _lineCheckedTarget;
    private bool _lineClear;
    private readonly Action<float, float> _onAttackStick;
    private readonly SignalSubscriptions _signals = new();

    public PlayerAimTarget() => _onAttackStick = OnAttackStick;

    /// <summary>More than <see cref="targetTime"/> seconds since the current target was chosen.</summary>
    public bool ExpiredTime => Time.GameTime - startTime > targetTime;

    /// <summary>
    /// The locked target is one the player's guns fire at by themselves: a hostile unit (police,
    /// gangs, the boss) or a target of the running mission, with no passer-by, traffic car or prop
    /// on the line of fire to it. Those are still marked, and the fire key still shoots them, but
    /// nothing fires at them unasked, nor through them.
    /// </summary>
    public bool MarksAutoFireTarget => HasTarget && IsAutoFireTarget(currentTarget) && LineOfFireClearThisFrame(player, currentTarget!);

    /// <summary>True for a living hostile unit or a target of the running mission; false for none.</summary>
    public static bool IsAutoFireTarget(BaseUnit? unit)
    {
        if (!EngineObject.Exists(unit) || unit!.IsDied)
        {
            return false;
        }

        if (unit.IsEnemy())
        {
            return true;
        }

        return UnitBattle.Current?.IsMissionTarget(unit) ?? false;
    }

    // Every weapon slot asks each frame; the line is cast once a frame per target.
    private bool LineOfFireClearThisFrame(PlayerController? owner, BaseUnit target)
    {
        int frame = Time.FrameCount;
        if (frame != _lineCheckedFrame || !ReferenceEquals(target, _lineCheckedTarget))
        {
            _lineCheckedFrame = frame;
            _lineCheckedTarget = target;
            _lineClear = LineOfFireClear(owner, target);
        }

        return _lineClear;
    }

    // The bullets stop on the first unit they meet: firing by itself past a van beside the player
    // would shoot the van to a wreck that goes up in the player's face.
    private bool LineOfFireClear(PlayerController? owner, BaseUnit target)
    {
        if (!EngineObject.Exists(owner))
        {
            return true;
        }

        var from = owner!.GetPosition();
        var line = target.GetPosition() - from;
        float length = line.Length();
        if (!(length > 1e-3f))
        {
            return true;
        }

        int count = Physics.RaycastNonAlloc(from, line / length, _hits, length, GameConfig.LayerMask_UnitTakeDamage, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var unit = _hits[i].Collider?.GetComponentInParent<BaseUnit>();
            if (unit is not null && !ReferenceEquals(unit, target) && unit.TeamType != ZEQ.TeamType.Player && !unit.IsDied && !IsAutoFireTarget(unit))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The units the last sweep found.</summary>
    public IReadOnlyList<BaseUnit> SweptUnits => units;

    /// <summary>Called when the on-foot slot attack picks a weapon; nothing to do.</summary>
    public virtual void UpdateWeaponOffset(WeaponData? weapon)
    {
    }

    protected override void Awake() => _signals.Listen(ServiceLocator.Get<OnMoveJoystickAttackChanged>(), _onAttackStick);

    protected override void OnDestroy() => _signals.DropAll();

    protected override void Update() => OnFrameStep();

    /// <summary>The per-frame work: the range test, the sweep while the stick is held, detection and the marker's follow.</summary>
    public void OnFrameStep()
    {
        var owner = player;
        if (!EngineObject.Exists(owner) || !owner.IsActive || owner.IsDied)
        {
            return;
        }

        HasTarget = EngineObject.Exists(currentTarget) && !currentTarget.IsDied && IsInRange(owner, currentTarget);
        if (UsingJoystick)
        {
            Sweep(owner, Vector3.Normalize(direction));
        }

        DetectTarget(owner);
        FollowTarget(owner);
    }

    private void OnAttackStick(float x, float y)
    {
        direction = new Vector3(x, 0f, y);
        UsingJoystick = direction.Length() > StickThreshold;
    }

    private static bool IsInRange(PlayerController owner, BaseUnit target)
    {
        var view = CameraViews.Current;
        if (view is null || !view.IsInCameraView(target.Transform.Position))
        {
            return false;
        }

        return Vector3.Distance(target.GetPosition(), owner.GetPosition()) <= owner.AttackRange;
    }

    private void Sweep(PlayerController owner, Vector3 d)
    {
        units.Clear();
        var start = owner.GetPosition() + (d * SweepStartOffset);
        int count = Physics.BoxCastNonAlloc(start, SweepHalfExtents, d, _hits, Quaternion.Identity, SweepDistance, GameConfig.LayerMask_UnitTakeDamage);
        for (int i = 0; i < count; i++)
        {
            var unit = _hits[i].Collider?.GetComponent<BaseUnit>();
            if (unit is null || unit.TeamType == ZEQ.TeamType.Player)
            {
                continue;
            }

            units.Add(unit);
            if (unit.IsBossUnit)
            {
                Transform.Position = unit.GetPosition();
                return;
            }
        }

        Transform.Position = units.Count == 0 ? owner.GetPosition() + (d * DistanceFromPlayer) : MostImportant().GetPosition();
    }

    // The first unit of the kind order: helicopters, then enemy and police cars, then the rest, each in the order found.
    private BaseUnit MostImportant()
    {
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].IsBossUnit)
            {
                return units[i];
            }
        }

        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].IsVehicleUnit)
            {
                return units[i];
            }
        }

        return units[0];
    }

    private void DetectTarget(PlayerController owner)
    {
        bool search = true;
        if (!UsingJoystick && HasTarget)
        {
            // An enemy stays locked, but a boss come into range takes over, as it wins every search:
            // otherwise a police car locked first keeps the guns off the helicopter above it.
            if (currentTarget!.IsEnemy() && (currentTarget.IsBossUnit || FindNearest(owner) is not { IsBossUnit: true }))
            {
                return;
            }

            search = currentTarget.IsEnemy() || ExpiredTime;
        }

        if (search)
        {
            var found = FindNearest(owner);
            if (!ReferenceEquals(found, currentTarget))
            {
                currentTarget = found;
                IsMoving = true;
                countTime = 0f;
                startTime = Time.GameTime;
            }

            HasTarget = currentTarget is not null;
        }

        if (UsingJoystick)
        {
            owner.UpdateLookAt(Transform);
        }
        else
        {
            owner.UpdateLookAt(HasTarget ? currentTarget!.Transform : null);
        }
    }

    private static BaseUnit? FindNearest(PlayerController owner)
    {
        float range = owner.AttackRange;
        if (range <= 0f || UnitBattle.Current is not { } registry)
        {
            return null;
        }

        return registry.FindNearestUnit(owner.GetPosition(), range);
    }

    private void FollowTarget(PlayerController owner)
    {
        targetPosition = UsingJoystick ? Transform.Position
            : HasTarget ? currentTarget!.GetPosition()
            : owner.GetPosition();
        if (!IsMoving)
        {
            Transform.Position = targetPosition;
            return;
        }

        countTime += Time.DeltaTime / MathF.Max(moveTime, 1e-4f);
        Transform.Position = Vector3.Lerp(Transform.Position, targetPosition, Math.Clamp(countTime, 0f, 1f));
        if (EngineObject.Exists(Root))
        {
            Root.LocalScale = HasTarget ? Vector3.One : Vector3.Zero;
        }

        if (countTime >= 1f)
        {
            IsMoving = false;
        }
    }
}
