namespace Game.Gameplay.Battle;

/// <summary>A traffic car's switch to a parked car.</summary>
public partial class CarAI
{
    /// <summary>Makes this car a parked one that never plans a route or drives.</summary>
    public void MarkAsStaticCar() => isSmartCar = false;
}
