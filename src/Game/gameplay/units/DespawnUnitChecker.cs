using Engine;

/// <summary>
/// Population control's despawn component on a unit template; a unit with one counts as
/// despawnable (<see cref="BaseUnit.IsDespawnableUnit"/>). Its measuring is declared with population control.
/// </summary>
public partial class DespawnUnitChecker : Behaviour
{
}
