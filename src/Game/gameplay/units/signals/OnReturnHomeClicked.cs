using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A screen asked to leave the battle for the home scene. Payload: open the upgrade panel once home.</summary>
public class OnReturnHomeClicked : Signal<bool>
{
}
