using System.Globalization;
using System.Numerics;
using Engine;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;

namespace Game.Gameplay.Battle;

/// <summary>
/// Population control: places the map's fixed population when a level starts, turns the heat
/// waves' unit sets into police and gang units on a ring around the player under per-kind
/// allowances and two group caps (requests over a cap wait in a queue), replaces the dead, and
/// recycles units that stayed out of range: moved back near the player, or released when their kind
/// is no longer wanted. Also places mission targets and picks the player's start point.
/// </summary>
/// <remarks>
/// Spawn and despawn distances are ratios of the battle camera's vertical field of view, read at
/// every call. Every placement sets the unit's heat flag, behaviour and weapon from its request, so
/// a pooled unit never carries its last life's key into the counts; each counted unit remembers the
/// key it was counted under. Main thread only; once warm, the per-frame recycling walk and a
/// request's execution allocate nothing (the point lists and keys are reused).
/// </remarks>
public partial class UnitPopulationController : BaseController
{
    /// <summary>Requests waiting for room under a cap, one unit each; shown to designers read-only.</summary>
    private readonly List<SpawnEnemyRequest> _pendingSpawnRequests = new();

    private readonly List<IDespawnable> _despawnableUnits = new();
    private readonly Dictionary<string, int> _totalEnemyUnits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _allowEnemyUnits = new(StringComparer.Ordinal);
    private readonly Dictionary<BaseUnit, string> _countedKeys = new();
    private readonly Dictionary<BaseUnit, Placement> _placements = new();
    private readonly Dictionary<(string Unit, string Weapon, ZEQ.BehaviourType Behaviour), string> _keys = new();
    private readonly List<List<Vector3>> _pointBuffers = new();
    private readonly List<SpawnEnemyRequest> _scratchRequests = new();
    private readonly Action<BaseUnit> _onUnitSpawned;
    private readonly Action<BaseUnit, DamageInfo?> _onUnitDied;
    private readonly Action<int> _onHeatRatingUpdated;
    private readonly Action _onLogWaveData;
    private readonly Action _onLogAvailableUnits;
    private readonly Func<float> _despawnRange;
    private MapDetail? _mapDetail;
    private PlayerController? _playerController;
    private EnemyController? _enemyController;
    private WeaponController? _weaponController;
    private ItemController? _itemController;
    private HeatRatingController? _heatRatingController;
    private Transform? _playerObj;

    private bool _checkPopulateRange;
    private int _maxOnFootUnitCap;
    private int _maxVehicleCap;
    private int _totalOnFootUnits;
    private int _totalVehicleUnits;
    private int _pointDepth;
    private int _requestDepth;
    private bool _listening;

    public UnitPopulationController()
    {
        _onUnitSpawned = OnUnitSpawned;
        _onUnitDied = OnUnitDied;
        _onHeatRatingUpdated = OnHeatRatingStarUpdated;
        _onLogWaveData = LogAllowanceUnits;
        _onLogAvailableUnits = LogAvailableUnits;
        _despawnRange = GetDespawnRange;
    }

    /// <summary>Range checking and recycling are on.</summary>
    public bool IsCheckingRange => _checkPopulateRange;

    /// <summary>Cap of live heat-spawned police and gang members on foot.</summary>
    public int MaxOnFootUnitCap => _maxOnFootUnitCap;

    /// <summary>Cap of live heat-spawned police and gang cars.</summary>
    public int MaxVehicleCap => _maxVehicleCap;

    /// <summary>Live heat-spawned units of the on-foot group.</summary>
    public int TotalOnFootUnits => _totalOnFootUnits;

    /// <summary>Live heat-spawned units of the vehicle group.</summary>
    public int TotalVehicleUnits => _totalVehicleUnits;

    /// <summary>Live heat-spawned units per allowance key; a key is present only while its count is above 0.</summary>
    public IReadOnlyDictionary<string, int> TotalEnemyUnits => _totalEnemyUnits;

    /// <summary>Allowance per key for the current wave.</summary>
    public IReadOnlyDictionary<string, int> AllowEnemyUnits => _allowEnemyUnits;

    /// <summary>The tracked despawn checkers, in order of announcement.</summary>
    public IReadOnlyList<IDespawnable> DespawnableUnits => _despawnableUnits;

    /// <summary>Requests waiting for room under a cap.</summary>
    public IReadOnlyList<SpawnEnemyRequest> PendingSpawnRequests => _pendingSpawnRequests;

    /// <summary>
    /// Keeps the battle controller's map, player and controllers, empties the tracked list, switches
    /// range checking off and starts listening to spawns, deaths, stars and the two developer reports.
    /// </summary>
    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        _mapDetail = controller?.MapDetail;
        _playerController = controller?.MainPlayer;
        _enemyController = controller?.EnemyController;
        _weaponController = controller?.WeaponController;
        _itemController = controller?.ItemController;
        _heatRatingController = controller?.HeatRatingController;
        _playerObj = EngineObject.Exists(_playerController) ? _playerController!.Transform : null;
        _despawnableUnits.Clear();
        _checkPopulateRange = false;
        if (_listening)
        {
            return;
        }

        _listening = true;
        Listen(ServiceLocator.Get<OnUnitSpawned>(), _onUnitSpawned, UnitLifeListenerOrder.PopulationControl);
        Listen(ServiceLocator.Get<OnUnitDied>(), _onUnitDied, UnitLifeListenerOrder.PopulationControl);
        Listen(ServiceLocator.Get<OnHeatRatingUpdatedSignal>(), _onHeatRatingUpdated);
        Listen(ServiceLocator.Get<OnCheatLogCurrentWaveData>(), _onLogWaveData);
        Listen(ServiceLocator.Get<OnCheatLogAvaiableUnits>(), _onLogAvailableUnits);
    }

    /// <summary>
    /// Places the level-start population, each unit announced right after it is placed: a pedestrian
    /// per human spawner, a traffic car per vehicle spawner, a parked car per parking slot, then the
    /// barrels are reset, started and announced (so the registry lists them among its props). A
    /// spawner whose unit cannot be made is skipped. None of them is heat-spawned.
    /// </summary>
    public void InitMapAssets()
    {
        var map = _mapDetail;
        if (!EngineObject.Exists(map))
        {
            FDebug.LogError("[UnitPopulationController] No map description to populate: " + Name);
            return;
        }

        foreach (var spawner in map!.HumanSpawnPoints)
        {
            if (EngineObject.Exists(spawner))
            {
                PlaceFixedUnit(ZEQ.UnitType.Human, GameConfig.CharacterId_Human, spawner.Position, 1);
            }
        }

        var vehicleSpawners = map.VehicleSpawnPoints;
        if (vehicleSpawners is not null)
        {
            foreach (var spawner in vehicleSpawners)
            {
                if (EngineObject.Exists(spawner))
                {
                    PlaceFixedUnit(ZEQ.UnitType.Vehicle, _enemyController?.GetRandomVehicleId(), spawner.Position, 1);
                }
            }
        }

        foreach (var slot in map.VehicleParkSlots)
        {
            if (EngineObject.Exists(slot))
            {
                PlaceParkedCar(slot);
            }
        }

        foreach (var barrel in map.BarrelUnits)
        {
            if (EngineObject.Exists(barrel))
            {
                barrel.OnReset();
                barrel.LoadOriginData();
                barrel.StartAlive();
                ServiceLocator.Get<OnUnitSpawned>().Dispatch(barrel);
            }
        }
    }

    /// <summary>
    /// Switches the population on when a level starts to run (tracking, live counts and the queue
    /// emptied, allowances and caps taken from the current wave) or off when it ends (tracking, live
    /// counts and the queue emptied; allowances and caps keep their last values).
    /// </summary>
    public void Activate(bool active)
    {
        _checkPopulateRange = active;
        _despawnableUnits.Clear();
        _totalEnemyUnits.Clear();
        _countedKeys.Clear();
        _placements.Clear();
        _pendingSpawnRequests.Clear();
        _totalOnFootUnits = 0;
        _totalVehicleUnits = 0;
        if (active)
        {
            OnHeatRatingStarUpdated(0);
        }
    }

    /// <summary>
    /// Replacement after a death: the same kind when its key is still allowed, else the first allowed
    /// pending request of the dead unit's cap group (invalid ones met before it are dropped).
    /// </summary>
    public void SpawnNewUnitByDead(BaseUnit? unit)
    {
        if (unit is null)
        {
            return;
        }

        string key = KeyOf(unit);
        if (IsValidRequest_EnemyType(true, key))
        {
            // A unit kind without its own weapon accessor is replaced with the weapon it was placed with.
            var weapon = unit.GetInitialWeaponData();
            bool placed = _placements.TryGetValue(unit, out var placement);
            var request = RentRequest();
            try
            {
                request.SpawnByHeat = true;
                request.UnitType = unit.Type;
                // The replacement asks for what its predecessor was asked for, so it counts under the same key.
                request.UnitId = (placed ? placement.RequestedUnitId : unit.UnitId) ?? string.Empty;
                request.BehaviourType = unit.BehaviourType;
                request.UnitLevel = unit.Level;
                request.InitialWeaponId = (placed ? placement.RequestedWeaponId : null) ?? weapon?.Id ?? string.Empty;
                request.InitialWeaponLevel = weapon?.GetWeaponLevel() ?? (placed ? placement.WeaponLevel : 1);
                request.Quantity = 1;
                InitEnemiesNearby(request);
            }
            finally
            {
                _requestDepth--;
            }

            return;
        }

        SpawnEnemyRequest? taken = null;
        int write = 0;
        var pending = _pendingSpawnRequests;
        for (int read = 0; read < pending.Count; read++)
        {
            var candidate = pending[read];
            bool keep;
            if (taken is not null || (candidate.UnitType != unit.Type && !UnitUtils.IsSameGroupType(candidate.UnitType, unit.Type)))
            {
                keep = true;
            }
            else if (IsValidRequest_EnemyType(candidate.SpawnByHeat, candidate.RequestUniqueName))
            {
                taken = candidate;
                keep = false;
            }
            else
            {
                keep = false;
            }

            if (keep)
            {
                pending[write++] = candidate;
            }
        }

        pending.RemoveRange(write, pending.Count - write);
        if (taken is null)
        {
            return;
        }

        FDebug.Log("Execute 1 pending: " + taken.RequestUniqueName);
        InitEnemiesNearby(taken);
    }

    /// <summary>A mission target at level 1, announced; not heat-spawned and not counted. Null when it cannot be made.</summary>
    public BaseUnit? SpawnMissionTarget(ZEQ.UnitType type, string? unitId, Vector3 position)
    {
        var unit = CreateUnit(type, unitId, position, 1);
        if (unit is null)
        {
            return null;
        }

        unit.MarkSpawnSourceHeatData(false);
        ServiceLocator.Get<OnUnitSpawned>().Dispatch(unit);
        return unit;
    }

    /// <summary>A mission target with a behaviour and weapon at level 1 through the common placement, not heat-spawned. Null when it cannot be made.</summary>
    public BaseUnit? SpawnMissionTarget(ZEQ.UnitType type, string? unitId, Vector3 position, ZEQ.BehaviourType behaviour, string? weaponId) =>
        InitEnemyInPosition(false, type, unitId, behaviour, weaponId, 1, 1, position);

    /// <summary>Drops one weapon item at each drop-item spawner of the map; nothing in the game calls it.</summary>
    public void InitDropItems()
    {
        if (!EngineObject.Exists(_mapDetail) || !EngineObject.Exists(_itemController))
        {
            return;
        }

        foreach (var position in _mapDetail!.GetDropItemSpawners())
        {
            _itemController!.DropWeaponItem(position);
        }
    }

    /// <summary>
    /// Makes one unit; the registry's factory by default. The seam through which tests and tools
    /// supply units without the data tables.
    /// </summary>
    protected virtual BaseUnit? CreateUnit(ZEQ.UnitType type, string? unitId, Vector3 position, int level) =>
        EngineObject.Exists(_enemyController) ? _enemyController!.CreateUnit(type, unitId, position, level) : null;

    protected override void KruneUpdate() => CheckPopulateRange();

    /// <summary>One frame's recycling walk: every tracked unit whose checker reports it ready is recycled or released.</summary>
    internal void CheckPopulateRange()
    {
        if (!_checkPopulateRange || battleController is null || !battleController.IsPlayable)
        {
            return;
        }

        // By index: a released unit's place is taken by the next checker, looked at next frame.
        var tracked = _despawnableUnits;
        for (int i = 0; i < tracked.Count; i++)
        {
            var checker = tracked[i];
            if (checker.IsReadyToDespawn())
            {
                ServiceLocator.Get<OnUnitDespawnByRange>().Dispatch(checker);
                OnUnitDespawnByRangeHandler(checker);
            }
        }
    }

    private void PlaceFixedUnit(ZEQ.UnitType type, string? unitId, Vector3 position, int level)
    {
        var unit = CreateUnit(type, unitId, position, level);
        if (unit is null)
        {
            return;
        }

        unit.MarkSpawnSourceHeatData(false);
        ServiceLocator.Get<OnUnitSpawned>().Dispatch(unit);
    }

    private void PlaceParkedCar(SpawnVehiclePoint slot)
    {
        string? id = string.IsNullOrEmpty(slot.VehicleId) ? _enemyController?.GetRandomParkVehicleId() : slot.VehicleId;
        int level = slot.VehicleLevel < 2 ? 1 : slot.VehicleLevel;
        var unit = CreateUnit(ZEQ.UnitType.Vehicle, id, slot.Transform.Position, level);
        if (unit is null)
        {
            return;
        }

        var transform = unit.Transform;
        transform.EulerAngles = slot.Transform.EulerAngles + new Vector3(0f, 180f, 0f);
        transform.Position -= transform.Forward;
        if (unit is CarAI car)
        {
            car.MarkAsStaticCar();
        }

        unit.MarkSpawnSourceHeatData(false);
        ServiceLocator.Get<OnUnitSpawned>().Dispatch(unit);
    }

    private void InitEnemiesNearby(SpawnEnemyRequest request)
    {
        if (request.Quantity <= 0)
        {
            return;
        }

        var points = RentPoints();
        try
        {
            GetRandomPointsToSpawn(request.UnitType, request.Quantity, points);
            if (points.Count == 0)
            {
                return;
            }

            string key = KeyOf(request.UnitId, request.InitialWeaponId, request.BehaviourType);

            int index = 0;
            for (int i = 0; i < request.Quantity; i++)
            {
                if (!IsValidRequest_EnemyType(request.SpawnByHeat, key))
                {
                    continue;
                }

                if (!IsValidRequest_QuantityCap(request))
                {
                    var single = request.Clone(request);
                    single.Quantity = 1;
                    _pendingSpawnRequests.Add(single);
                    FDebug.Log(string.Format(CultureInfo.InvariantCulture, "Stacking 1 request: {0} -- Total: {1}", key, _pendingSpawnRequests.Count));
                    continue;
                }

                var point = points[index];
                index = (index + 1) % points.Count;
                var unit = InitEnemyInPosition(request.SpawnByHeat, request.UnitType, request.UnitId, request.BehaviourType, request.InitialWeaponId, request.UnitLevel, request.InitialWeaponLevel, point);
                if (unit is not null && unit.IsDespawnableUnit)
                {
                    unit.DespawnChecker!.UpdatePosition(point);
                }
            }
        }
        finally
        {
            ReturnPoints();
        }
    }

    private BaseUnit? InitEnemyInPosition(bool spawnByHeat, ZEQ.UnitType type, string? unitId, ZEQ.BehaviourType behaviour, string? weaponId, int unitLevel, int weaponLevel, Vector3 position)
    {
        var unit = CreateUnit(type, unitId, position, unitLevel);
        if (unit is null)
        {
            return null;
        }

        // Weapon and behaviour are always applied, none included: a pooled unit must not keep its
        // last life's, or it would be counted under another key than the one it was asked for.
        var weapon = string.IsNullOrEmpty(weaponId) || !EngineObject.Exists(_weaponController) ? null : _weaponController!.GetWeaponById(weaponId);
        unit.ApplyInitialWeaponData(weapon, weaponLevel);
        unit.ApplyInitialBehaviour(behaviour);
        unit.MarkSpawnSourceHeatData(spawnByHeat);
        // Counted under what was asked for, the key the caps are checked under: a unit or weapon that fell
        // back to another still fills its request's group, so no fallback lets a kind grow to the group cap.
        string key = KeyOf(unitId, weaponId, behaviour);
        _placements[unit] = new Placement(key, weapon?.Id, weapon is null ? 1 : weaponLevel, unitId, weaponId);
        ServiceLocator.Get<OnUnitSpawned>().Dispatch(unit);
        if (spawnByHeat && EngineObject.Exists(unit))
        {
            if (_countedKeys.TryGetValue(unit, out var previous))
            {
                // Announced again without dying in between: its earlier count is replaced, not doubled.
                UncountUnit(unit, previous);
            }

            _countedKeys[unit] = key;
            RecordCreatedEnemyUnits(key, 1);
            if (unit.IsVehicleUnit)
            {
                _totalVehicleUnits++;
            }
            else if (unit.IsOnFootUnit)
            {
                _totalOnFootUnits++;
            }
        }

        return unit;
    }

    private void OnUnitDespawnByRangeHandler(IDespawnable checker)
    {
        var unit = checker.UnitOwner;
        if (unit is null || !EngineObject.Exists(unit))
        {
            _despawnableUnits.Remove(checker);
            return;
        }

        if (unit.IsSpawnFromHeatData && !_allowEnemyUnits.ContainsKey(KeyOf(unit)))
        {
            unit.ReleaseUnit();
            battleController?.RemoveUnit(unit);
            ForgetUnit(unit);
            _despawnableUnits.Remove(checker);
            SpawnNewUnitByDead(unit);
            return;
        }

        var points = RentPoints();
        try
        {
            GetRandomPointsToSpawn(unit.Type, 1, points);
            if (points.Count == 0)
            {
                // Nowhere to go this frame: it stays ready and is tried again on the next.
                return;
            }

            checker.UpdatePosition(points[points.Count == 1 ? 0 : GameRandom.Range(0, points.Count)]);
            unit.StartAlive();
        }
        finally
        {
            ReturnPoints();
        }
    }

    private WaveData? CurrentWave() =>
        EngineObject.Exists(_heatRatingController) ? _heatRatingController!.CurrentWaveData : null;

    // A scratch request per nesting depth (a spawn's announcement may run another request): only a queued
    // copy outlives the call. The caller lowers the depth when done.
    private SpawnEnemyRequest RentRequest()
    {
        if (_requestDepth == _scratchRequests.Count)
        {
            _scratchRequests.Add(new SpawnEnemyRequest());
        }

        return _scratchRequests[_requestDepth++];
    }

    // What a unit was last placed with: its allowance key and the weapon a replacement gets.
    private readonly record struct Placement(string Key, string? WeaponId, int WeaponLevel, string? RequestedUnitId, string? RequestedWeaponId);
}
