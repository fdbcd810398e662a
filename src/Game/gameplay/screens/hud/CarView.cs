using Engine;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The marker component of a car's view in the carjack screens; it has no behaviour of its own.</summary>
public class CarView : Behaviour
{
}
