using Kestrune.Core;
using ZEQ.HeatSystem.Local;

namespace Game.Gameplay.Battle;

/// <summary>The allowance and caps of population control: the current wave sets them, every placement and death keeps the live counts under them.</summary>
public partial class UnitPopulationController
{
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

    private string KeyOf(BaseUnit unit)
    {
        if (_countedKeys.TryGetValue(unit, out var key))
        {
            return key;
        }

        if (_placements.TryGetValue(unit, out var placement))
        {
            return placement.Key;
        }

        // A unit population control never placed (one of the city's own): its key is only looked up among
        // the allowances, and every allowance's key was made from its parts and kept, so the parts find it
        // without formatting a new string at the unit's death. Parts never seen name no allowance.
        var parts = (unit.UnitId ?? string.Empty, unit.InitialWeaponId ?? string.Empty, unit.BehaviourType);
        return _keys.TryGetValue(parts, out var known) ? known : NoAllowance;
    }

    // The key of units whose parts no allowance has: the allowances are keyed "unit|weapon|behaviour", never empty.
    private const string NoAllowance = "";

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
}
