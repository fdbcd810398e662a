using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// Population control's despawn component on a unit template; a unit with one counts as
/// despawnable (<see cref="BaseUnit.IsDespawnableUnit"/>). Its measuring is declared in the battle folder,
/// beside the heat rating whose current wave sets its delay.
/// </summary>
public partial class DespawnUnitChecker : Behaviour
{
}
