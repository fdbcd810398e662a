using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// Measures how long its unit has stayed farther from a target (the player) than the despawn
/// distance, and reports the unit ready to recycle once that time reaches the current heat wave's
/// respawn delay. Coming back into range for a single frame restarts the count.
/// </summary>
/// <remarks>
/// Off until population control switches it on after an announcement; the unit's death or release
/// does not switch it off (population control stops reading it, and the next announcement gives it
/// new data). Every new star fetches the delay again and restarts the count, leaving an already
/// ready unit ready. Counts scaled game time, so a paused battle holds the count; the per-frame
/// measure allocates nothing. Main thread only.
/// </remarks>
public partial class DespawnUnitChecker : IDespawnable
{
    /// <summary>Seconds spent out of range without a break.</summary>
    public float stayOutsideTimer;

    /// <summary>The unit may be recycled.</summary>
    public bool readyToDespawn;

    private readonly Action<int> _onHeatRatingUpdated;
    private readonly SignalSubscriptions _signals = new();
    private Transform? _targetTransform;
    private Func<float>? _fncCheckRange;
    private Action? _onDespawnSuccess;
    private bool _isActivated;
    private float _despawnDelay;
    private bool _listening;

    public DespawnUnitChecker() => _onHeatRatingUpdated = OnHeatRatingUpdated;

    public BaseUnit? UnitOwner { get; set; }

    /// <summary>Seconds out of range after which the unit is ready; the current wave's respawn delay, else 0.</summary>
    public float DespawnDelay => _despawnDelay;

    /// <summary>The per-frame measuring is on.</summary>
    public bool IsActivated => _isActivated;

    /// <summary>
    /// Puts a new checker on <paramref name="unit"/>'s object and makes it the unit's
    /// <see cref="BaseUnit.DespawnChecker"/>; for unit templates that population control may recycle.
    /// </summary>
    public static DespawnUnitChecker AttachTo(BaseUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var checker = unit.SceneObject.AddComponent<DespawnUnitChecker>();
        unit.DespawnChecker = checker;
        return checker;
    }

    public virtual void SetInitialData(BaseUnit? owner, Transform? target, Func<float>? checkRange, Action? onDespawnSuccess)
    {
        UnitOwner = owner;
        _targetTransform = target;
        _fncCheckRange = checkRange;
        _onDespawnSuccess = onDespawnSuccess;
        FetchRespawnDelayTime();
    }

    public void Activate(bool active) => _isActivated = active;

    public bool IsReadyToDespawn() => readyToDespawn;

    /// <summary>
    /// Puts the checker's object one unit above <paramref name="position"/> with no rotation, runs the
    /// success action, and restarts the count, not ready.
    /// </summary>
    public virtual void UpdatePosition(Vector3 position)
    {
        Transform.Position = position + Vector3.UnitY;
        Transform.Rotation = Quaternion.Identity;
        _onDespawnSuccess?.Invoke();
        stayOutsideTimer = 0f;
        readyToDespawn = false;
    }

    /// <summary>Restarts the count, not ready.</summary>
    public void ResetCounter()
    {
        stayOutsideTimer = 0f;
        readyToDespawn = false;
    }

    /// <summary>
    /// Takes the respawn delay of the heat rating's current wave, 0 when there is no battle controller,
    /// heat rating or current wave, and restarts the count; readiness is left as it is.
    /// </summary>
    public void FetchRespawnDelayTime()
    {
        // Looked up only when registered: a checker must never create a battle controller of its own.
        var battle = BattleController.IsNotNull ? BattleController.Instance : null;
        var heat = battle?.HeatRatingController;
        var wave = EngineObject.Exists(heat) ? heat!.CurrentWaveData : null;
        float delay = wave?.RespawnDelay ?? 0f;
        // A broken designer value must not keep units forever (NaN) or make them ready before leaving (< 0).
        _despawnDelay = float.IsNaN(delay) || delay < 0f ? 0f : delay;
        stayOutsideTimer = 0f;
    }

    /// <summary>
    /// True when the straight-line distance from the checker to the target is greater than the range
    /// function's current value; false without a target or a range function.
    /// </summary>
    public bool IsOutOfPopulateRange()
    {
        if (_fncCheckRange is null || !EngineObject.Exists(_targetTransform))
        {
            return false;
        }

        return Vector3.Distance(Transform.Position, _targetTransform!.Position) > _fncCheckRange();
    }

    protected override void Start()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        _signals.Listen(ServiceLocator.Get<OnHeatRatingUpdatedSignal>(), _onHeatRatingUpdated);
    }

    protected override void Update() => Measure(Time.DeltaTime);

    /// <summary>One frame's measure over <paramref name="deltaTime"/> seconds of scaled game time.</summary>
    internal void Measure(float deltaTime)
    {
        // A paused frame (time scale 0) leaves the count as it was, even with a delay of 0.
        if (!_isActivated || !(deltaTime > 0f))
        {
            return;
        }

        if (IsOutOfPopulateRange())
        {
            stayOutsideTimer += deltaTime;
            if (stayOutsideTimer >= _despawnDelay)
            {
                readyToDespawn = true;
            }
        }
        else
        {
            stayOutsideTimer = 0f;
            readyToDespawn = false;
        }
    }

    protected override void OnDestroy()
    {
        _isActivated = false;
        _listening = false;
        _signals.DropAll();
    }

    private void OnHeatRatingUpdated(int star) => FetchRespawnDelayTime();
}
