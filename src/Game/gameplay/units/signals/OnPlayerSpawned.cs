using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player unit finished its set-up. Payload: the player.</summary>
public class OnPlayerSpawned : Signal<PlayerController>
{
}
