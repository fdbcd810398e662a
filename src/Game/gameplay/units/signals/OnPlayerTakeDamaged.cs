using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player's health changed (a hit, or recomputed stats). Payload: the player.</summary>
public class OnPlayerTakeDamaged : Signal<PlayerController>
{
}
