using System.Numerics;

/// <summary>
/// Registry of live units and unit factory. Only the members population control uses are declared
/// here so far; until the tables' creation path is wired, nothing can be created.
/// </summary>
public class EnemyController : BaseController
{
    /// <summary>Every registered unit.</summary>
    public readonly List<BaseUnit> allUnits = new();

    /// <summary>Every registered unit.</summary>
    public List<BaseUnit> AllUnits => allUnits;

    /// <summary>A pooled unit of <paramref name="unitId"/> at <paramref name="position"/>; null when it cannot be made.</summary>
    public BaseUnit? CreateUnit(ZEQ.UnitType type, string? unitId, Vector3 position, int level) => null;

    /// <summary>A random traffic vehicle id; null when the table has none.</summary>
    public string? GetRandomVehicleId() => null;

    /// <summary>A random parked-car id; null when the table has none.</summary>
    public string? GetRandomParkVehicleId() => null;

    /// <summary>Unregisters <paramref name="unit"/>.</summary>
    public void RemoveUnit(BaseUnit? unit)
    {
        if (unit is not null)
        {
            allUnits.Remove(unit);
        }
    }
}
