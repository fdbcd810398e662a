namespace Game.Gameplay.Battle;

/// <summary>Population control's request for units: what to create, at which level, with which weapon, how many.</summary>
public class SpawnEnemyRequest
{
    /// <summary>Requested by a heat wave, so it counts against the wave caps.</summary>
    public bool SpawnByHeat;
    public ZEQ.UnitType UnitType;

    /// <summary>Definition id.</summary>
    public string UnitId = string.Empty;
    public ZEQ.BehaviourType BehaviourType;
    public int UnitLevel;

    /// <summary>Weapon to give; empty for none.</summary>
    public string InitialWeaponId = string.Empty;
    public int InitialWeaponLevel;

    /// <summary>Number of units asked for.</summary>
    public int Quantity;

    public SpawnEnemyRequest()
    {
    }

    public SpawnEnemyRequest(
        bool spawnByHeat,
        ZEQ.UnitType unitType,
        string? unitId,
        ZEQ.BehaviourType behaviourType,
        int unitLevel,
        string? initialWeaponId,
        int initialWeaponLevel,
        int quantity)
    {
        SpawnByHeat = spawnByHeat;
        UnitType = unitType;
        UnitId = unitId ?? string.Empty;
        BehaviourType = behaviourType;
        UnitLevel = unitLevel;
        InitialWeaponId = initialWeaponId ?? string.Empty;
        InitialWeaponLevel = initialWeaponLevel;
        Quantity = quantity;
    }

    /// <summary>An enemy car: gang or police.</summary>
    public bool IsVehicleUnitRequest => UnitUtils.IsEnemyVehicleUnit(UnitType);

    /// <summary>An enemy on foot: police or gang.</summary>
    public bool IsOnFootUnitRequest => UnitUtils.IsEnemyOnFootUnit(UnitType);

    /// <summary>The allowance key of the units this request makes, the same as their <see cref="BaseUnit.InitialName"/>.</summary>
    public string RequestUniqueName => UnitUtils.GetSavedName(UnitId, InitialWeaponId, BehaviourType);

    /// <summary>A new request with every field of <paramref name="source"/>; this request is not read.</summary>
    public SpawnEnemyRequest Clone(SpawnEnemyRequest source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new SpawnEnemyRequest(
            source.SpawnByHeat,
            source.UnitType,
            source.UnitId,
            source.BehaviourType,
            source.UnitLevel,
            source.InitialWeaponId,
            source.InitialWeaponLevel,
            source.Quantity);
    }
}
