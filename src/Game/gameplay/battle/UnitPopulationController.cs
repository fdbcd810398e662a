using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Navigation;
using Kestrune.Common;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;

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
public class UnitPopulationController : BaseController
{
    /// <summary>How far from the player a spawn point is looked for when the ring found none on the walkable area.</summary>
    public const float FallbackSampleRange = 20f;

    private const int CandidatesPerPoint = 10;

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
    private RoadNetwork? _roads;

    // Set by the warning that no walkable point lies near the player, cleared by the next point
    // found: a player who stays off the walkable area for minutes would otherwise be warned about
    // every unit asked for, every frame.
    private bool _warnedNoWalkablePoint;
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
    /// A player spawner's position, drawn uniformly. On a map without any, one error line and the
    /// player's current position (the origin without a player), so the level still starts.
    /// </summary>
    public Vector3 RandomPlayerSpawnPosition()
    {
        var spawners = EngineObject.Exists(_mapDetail) ? _mapDetail!.PlayerSpawnPoints : null;
        int live = 0;
        if (spawners is not null)
        {
            foreach (var spawner in spawners)
            {
                if (EngineObject.Exists(spawner))
                {
                    live++;
                }
            }
        }

        if (live == 0)
        {
            FDebug.LogError("[UnitPopulationController] No player spawner on the map; the player starts where it stands: " + Name);
            return EngineObject.Exists(_playerObj) ? _playerObj!.Position : Vector3.Zero;
        }

        // A destroyed spawner is not a candidate, so the draw stays uniform over the live ones.
        int pick = GameRandom.Range(0, live);
        foreach (var spawner in spawners!)
        {
            if (EngineObject.Exists(spawner) && pick-- == 0)
            {
                return spawner.Position;
            }
        }

        return Vector3.Zero;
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

    /// <summary>Spawns one unit set of a heat wave near the player, under the allowances and caps.</summary>
    public virtual void InitEnemiesWaveData(WaveUnitData unitData)
    {
        if (unitData is null)
        {
            return;
        }

        var request = RentRequest();
        try
        {
            request.SpawnByHeat = true;
            request.UnitType = unitData.UnitType;
            request.UnitId = unitData.UnitId ?? string.Empty;
            request.BehaviourType = unitData.BehaviourType;
            request.UnitLevel = unitData.Level;
            request.InitialWeaponId = unitData.WeaponId ?? string.Empty;
            request.InitialWeaponLevel = unitData.WeaponLevel;
            request.Quantity = unitData.Amount;
            InitEnemiesNearby(request);
        }
        finally
        {
            _requestDepth--;
        }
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

    /// <summary>Inner radius of the spawn ring: the camera's field of view times <see cref="GameConfig.SpawnRangeRatioMin"/>.</summary>
    public float GetSpawnRangeMin() => FieldOfView() * GameConfig.SpawnRangeRatioMin;

    /// <summary>Outer radius of the spawn ring: the camera's field of view times <see cref="GameConfig.SpawnRangeRatioMax"/>.</summary>
    public float GetSpawnRangeMax() => FieldOfView() * GameConfig.SpawnRangeRatioMax;

    /// <summary>Distance beyond which a tracked unit counts as out of range: the field of view times <see cref="GameConfig.DespawnRangeRatio"/>.</summary>
    public float GetDespawnRange() => FieldOfView() * GameConfig.DespawnRangeRatio;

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
    /// <paramref name="position"/> with x clamped between the left and right edge markers and y
    /// between the bottom and top ones, z unchanged; unchanged without all four markers. Nothing in
    /// the game calls it.
    /// </summary>
    public Vector3 ClampDistanceWithEdges(Vector3 position)
    {
        var map = _mapDetail;
        if (!EngineObject.Exists(map) || !EngineObject.Exists(map!.EdgeLeft) || !EngineObject.Exists(map.EdgeRight)
            || !EngineObject.Exists(map.EdgeBottom) || !EngineObject.Exists(map.EdgeTop))
        {
            return position;
        }

        float left = map.EdgeLeft!.Position.X;
        float right = map.EdgeRight!.Position.X;
        float bottom = map.EdgeBottom!.Position.Y;
        float top = map.EdgeTop!.Position.Y;
        // Markers placed the wrong way round still give a range rather than an exception.
        position.X = Math.Clamp(position.X, MathF.Min(left, right), MathF.Max(left, right));
        position.Y = Math.Clamp(position.Y, MathF.Min(bottom, top), MathF.Max(bottom, top));
        return position;
    }

    /// <summary>The allowance report: the current wave's name, both caps and every allowance.</summary>
    public string ComposeAllowanceReport()
    {
        var wave = CurrentWave();
        var text = new StringBuilder();
        text.Append("******** Allowance Units ").Append(wave?.WaveName).Append(" ********").AppendLine();
        text.AppendFormat(CultureInfo.InvariantCulture, "OnFoot: {0}, Vehicle: {1}", _maxOnFootUnitCap, _maxVehicleCap).AppendLine();
        text.Append("unit,weapon,behaviour,quantity").AppendLine();
        foreach (var entry in _allowEnemyUnits)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", entry.Key, entry.Value).AppendLine();
        }

        return text.ToString();
    }

    /// <summary>The live-unit report: counts against caps, the pending queue and the live count per key.</summary>
    public string ComposeAvailableUnitsReport()
    {
        var text = new StringBuilder();
        text.Append("******** Avaiable Units ********").AppendLine();
        text.AppendFormat(CultureInfo.InvariantCulture, "OnFoot: {0}/{1}, Vehicle: {2}/{3}", _totalOnFootUnits, _maxOnFootUnitCap, _totalVehicleUnits, _maxVehicleCap).AppendLine();
        text.AppendFormat(CultureInfo.InvariantCulture, "Pending spawn: {0} request(s)", _pendingSpawnRequests.Count).AppendLine();
        foreach (var request in _pendingSpawnRequests)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", request.RequestUniqueName, request.Quantity).AppendLine();
        }

        text.Append("***************").AppendLine();
        text.Append("unit,weapon,behaviour,quantity").AppendLine();
        foreach (var entry in _totalEnemyUnits)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", entry.Key, entry.Value).AppendLine();
        }

        return text.ToString();
    }

    /// <summary>Designer tool: logs the allowance report.</summary>
    [KruneBehaviour.MethodButton("Print Allowance Units", true)]
    public void LogAllowanceUnits() => FDebug.Log(ComposeAllowanceReport());

    /// <summary>Designer tool: logs the live-unit report.</summary>
    [KruneBehaviour.MethodButton("Print Avaiable Units", true)]
    public void LogAvailableUnits() => FDebug.Log(ComposeAvailableUnitsReport());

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

    private bool IsValidRequest_EnemyType(bool spawnByHeat, string key)
    {
        if (!spawnByHeat)
        {
            return true;
        }

        if (!_allowEnemyUnits.TryGetValue(key, out int allowed))
        {
            return false;
        }

        return !_totalEnemyUnits.TryGetValue(key, out int live) || live + 1 <= allowed;
    }

    private bool IsValidRequest_QuantityCap(SpawnEnemyRequest request)
    {
        if (!request.SpawnByHeat)
        {
            return true;
        }

        if (request.IsVehicleUnitRequest)
        {
            return _totalVehicleUnits + 1 <= _maxVehicleCap;
        }

        return !request.IsOnFootUnitRequest || _totalOnFootUnits + 1 <= _maxOnFootUnitCap;
    }

    private void RecordCreatedEnemyUnits(string key, int change)
    {
        if (!_totalEnemyUnits.TryGetValue(key, out int count))
        {
            // A count of 0 or less is never stored: a decrement of a missing key changes nothing.
            if (change > 0)
            {
                _totalEnemyUnits[key] = change;
            }

            return;
        }

        if (count + change <= 0)
        {
            _totalEnemyUnits.Remove(key);
        }
        else
        {
            _totalEnemyUnits[key] = count + change;
        }
    }

    private void OnUnitSpawned(BaseUnit unit)
    {
        if (unit is null || !unit.IsDespawnableUnit)
        {
            return;
        }

        var checker = unit.DespawnChecker!;
        if (!_despawnableUnits.Contains(checker))
        {
            _despawnableUnits.Add(checker);
        }

        checker.SetInitialData(unit, _playerObj, _despawnRange, null);
        checker.Activate(true);
    }

    private void OnUnitDied(BaseUnit unit, DamageInfo? damage)
    {
        if (unit is not null)
        {
            ForgetUnit(unit);
        }
    }

    private void ForgetUnit(BaseUnit unit)
    {
        if (unit.IsDespawnableUnit)
        {
            _despawnableUnits.Remove(unit.DespawnChecker!);
        }

        // Lowered under the key the unit was counted with, which a later change of its weapon or
        // behaviour cannot move.
        if (_countedKeys.Remove(unit, out var key))
        {
            UncountUnit(unit, key);
        }
    }

    private void UncountUnit(BaseUnit unit, string key)
    {
        RecordCreatedEnemyUnits(key, -1);
        if (unit.IsVehicleUnit)
        {
            _totalVehicleUnits = Math.Max(0, _totalVehicleUnits - 1);
        }
        else if (unit.IsOnFootUnit)
        {
            _totalOnFootUnits = Math.Max(0, _totalOnFootUnits - 1);
        }
    }

    private void OnHeatRatingStarUpdated(int star)
    {
        _allowEnemyUnits.Clear();
        var wave = CurrentWave();
        if (wave is null)
        {
            _maxOnFootUnitCap = 0;
            _maxVehicleCap = 0;
            FDebug.LogError("[UnitPopulationController] No current heat wave: no heat unit is allowed until one activates: " + Name);
            return;
        }

        _maxOnFootUnitCap = wave.MaxUnitCap;
        _maxVehicleCap = wave.MaxVehicleCap;
        var set = wave.UnitSet;
        if (set is null)
        {
            return;
        }

        foreach (var entry in set)
        {
            if (entry is null)
            {
                continue;
            }

            string key = KeyOf(entry.UnitId, entry.WeaponId, entry.BehaviourType);
            _allowEnemyUnits[key] = _allowEnemyUnits.TryGetValue(key, out int amount) ? amount + entry.Amount : entry.Amount;
        }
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

    /// <summary>Fills <paramref name="points"/> with the spawn points for <paramref name="quantity"/> units of <paramref name="type"/>.</summary>
    internal void GetRandomPointsToSpawn(ZEQ.UnitType type, int quantity, List<Vector3> points)
    {
        points.Clear();
        if (type is ZEQ.UnitType.Human or ZEQ.UnitType.Vehicle)
        {
            var spawners = EngineObject.Exists(_mapDetail) ? _mapDetail!.VehicleSpawnPoints : null;
            if (spawners is null)
            {
                return;
            }

            foreach (var spawner in spawners)
            {
                if (EngineObject.Exists(spawner))
                {
                    points.Add(spawner.Position);
                }
            }

            points.Shuffle(EngineRandom.Global);
            return;
        }

        GetPointsByPlayerDirection(quantity, points, UnitUtils.IsEnemyVehicleUnit(type));
    }

    private void GetPointsByPlayerDirection(int quantity, List<Vector3> points, bool onRoad)
    {
        if (!EngineObject.Exists(_playerObj))
        {
            return;
        }

        var center = _playerObj!.Position;
        var direction = ReferenceDirection();
        float min = GetSpawnRangeMin();
        float max = GetSpawnRangeMax();
        int ratio = GameConfig.PopulateInFrontRatio;
        int angle = GameConfig.PopulateInFrontAngle;
        int mask = GameConfig.LayerMask_WALKABLE_AREA;
        for (int p = 0; p < quantity; p++)
        {
            bool found = false;
            bool snappedAny = false;
            var lastSnapped = Vector3.Zero;
            for (int c = 0; c < CandidatesPerPoint; c++)
            {
                float degrees = GameRandom.Range(0, 100) < ratio
                    ? GameRandom.Range(-angle, angle)
                    : GameRandom.Range(angle, 360 - angle);
                var rotated = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)));
                var candidate = center + (rotated * GameRandom.Range(min, max));
                if (!Navigation.SamplePosition(candidate, FallbackSampleRange, mask, out var hit))
                {
                    continue;
                }

                var point = hit.Position;
                // A car needs a road under it: the walkable area also holds the pavements inside the
                // blocks, where a car put down between buildings drives into a wall for good.
                if (onRoad && !OnRoad(candidate, ref point))
                {
                    continue;
                }

                snappedAny = true;
                lastSnapped = point;
                if (c == CandidatesPerPoint - 1 || !CheckIfPositionInCameraView(point))
                {
                    points.Add(point);
                    found = true;
                    break;
                }
            }

            if (found)
            {
                _warnedNoWalkablePoint = false;
                continue;
            }

            // The tenth candidate missed the walkable area: the last one that snapped, even in view,
            // else a walkable point near the player; never the world origin.
            if (snappedAny)
            {
                points.Add(lastSnapped);
                _warnedNoWalkablePoint = false;
            }
            else if (Navigation.SamplePosition(center, FallbackSampleRange, mask, out var near))
            {
                var point = near.Position;
                if (onRoad)
                {
                    OnRoad(center, ref point);
                }

                points.Add(point);
                _warnedNoWalkablePoint = false;
            }
            else if (!_warnedNoWalkablePoint)
            {
                _warnedNoWalkablePoint = true;
                FDebug.LogWarning("[UnitPopulationController] No walkable point near the player for a unit: " + Name);
            }
        }
    }

    // The point of a road lane nearest to candidate (on the lanes' segments, whose ends may lie a block
    // apart) into point, when one lies within the fallback range of it; a city without roads leaves
    // point as it is.
    private bool OnRoad(Vector3 candidate, ref Vector3 point)
    {
        if (!EngineObject.Exists(_roads))
        {
            _roads = FindObjectOfType<RoadNetwork>();
            if (_roads is null)
            {
                return true;
            }
        }

        float best = FallbackSampleRange * FallbackSampleRange;
        bool found = false;
        var paths = _roads!.Paths;
        for (int p = 0; p < paths.Count; p++)
        {
            var path = paths[p];
            if (path.PathType != PathType.Road || path.IsInactive)
            {
                continue;
            }

            for (int i = 1; i < path.Points.Count; i++)
            {
                var a = path.GetPoint(i - 1);
                var ab = path.GetPoint(i) - a;
                float length = ab.LengthSquared();
                float t = length < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(candidate - a, ab) / length, 0f, 1f);
                var on = a + (ab * t);
                float distance = Vector3.DistanceSquared(on, candidate);
                if (distance < best)
                {
                    best = distance;
                    point = on;
                    found = true;
                }
            }
        }

        return found;
    }

    private Vector3 ReferenceDirection()
    {
        var player = _playerController;
        var direction = Vector3.Zero;
        if (EngineObject.Exists(player))
        {
            direction = player!.CurrentMoveDirection;
            if (direction.LengthSquared() < 9.99999944e-11f)
            {
                direction = player.CurrentLookAtDirection;
            }

            // A player at rest at the wheel has neither: without a heading every point of the ring
            // would fall on the player, and the units would appear on top of it.
            if (direction with { Y = 0f } is var flat && flat.LengthSquared() <= 1e-10f)
            {
                direction = player.Transform.Forward;
            }
        }

        direction.Y = 0f;
        float length = direction.Length();
        return length <= 1e-5f ? Vector3.Zero : direction / length;
    }

    private static bool CheckIfPositionInCameraView(Vector3 position)
    {
        var view = CameraController.View;
        return view is not null && view.IsInCameraView(position);
    }

    private static float FieldOfView()
    {
        // Without a camera rig (a tool, a bare test) the engine camera's default angle stands in.
        var camera = CameraController.Instance?.Camera;
        return camera?.FieldOfView ?? 60f;
    }

    private WaveData? CurrentWave() =>
        EngineObject.Exists(_heatRatingController) ? _heatRatingController!.CurrentWaveData : null;

    private string KeyOf(BaseUnit unit)
    {
        if (_countedKeys.TryGetValue(unit, out var key))
        {
            return key;
        }

        return _placements.TryGetValue(unit, out var placement) ? placement.Key : unit.InitialName;
    }

    private string KeyOf(string? unitId, string? weaponId, ZEQ.BehaviourType behaviour)
    {
        var parts = (unitId ?? string.Empty, weaponId ?? string.Empty, behaviour);
        if (!_keys.TryGetValue(parts, out var key))
        {
            key = UnitUtils.GetSavedName(parts.Item1, parts.Item2, behaviour);
            _keys[parts] = key;
        }

        return key;
    }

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

    // Point lists by nesting depth: an announcement during a request may run another request.
    private List<Vector3> RentPoints()
    {
        if (_pointDepth == _pointBuffers.Count)
        {
            _pointBuffers.Add(new List<Vector3>(16));
        }

        return _pointBuffers[_pointDepth++];
    }

    private void ReturnPoints() => _pointDepth--;

    // What a unit was last placed with: its allowance key and the weapon a replacement gets.
    private readonly record struct Placement(string Key, string? WeaponId, int WeaponLevel, string? RequestedUnitId, string? RequestedWeaponId);
}
