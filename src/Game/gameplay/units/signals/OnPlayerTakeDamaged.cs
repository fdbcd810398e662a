using Kestrune.Core;

/// <summary>The player's health changed (a hit, or recomputed stats). Payload: the player.</summary>
public class OnPlayerTakeDamaged : Signal<PlayerController>
{
}
