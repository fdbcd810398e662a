using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>A tutorial step asks the overlay to show itself. Payload: the step id. Kept for tools: nothing in the game sends it.</summary>
public class OnTutorialCheckTrigger : Signal<string>
{
}
