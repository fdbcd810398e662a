/// <summary>
/// Base unit of every vehicle. The damage pipeline tells vehicle sources apart by this type; the
/// vehicle's own behaviour (car setting, ramming, resistances, death, take-over) is declared with the vehicles.
/// </summary>
public partial class BaseVehicle : BaseUnit
{
}
