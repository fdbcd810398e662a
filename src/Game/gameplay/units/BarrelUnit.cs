/// <summary>
/// An explosive barrel of the city. Barrels are never respawned (<see cref="BaseUnit.IsRespawnUnit"/>);
/// the barrel's own behaviour is declared with the props.
/// </summary>
public partial class BarrelUnit : BaseUnit
{
}
