namespace Game.Gameplay.Units;

/// <summary>A vehicle that may stand parked (a traffic car); a parked one ignores weapons.</summary>
public interface IParkedCar
{
    /// <summary>True for a parked car.</summary>
    bool IsParkedCar { get; }
}
