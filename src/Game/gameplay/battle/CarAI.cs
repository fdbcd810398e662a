/// <summary>A traffic car of the city, or a parked one; its driving is declared with the traffic cars.</summary>
public partial class CarAI : BaseVehicle
{
    /// <summary>False for a parked car.</summary>
    public bool isSmartCar = true;

    /// <summary>A parked car: it never drives, and bats and bullets cannot hurt it.</summary>
    public bool IsParkedCar => !isSmartCar;
}
