using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A hit from the player's team landed. Payload: the damage after boosts and resistance, before armour.</summary>
public class OnPlayerDealDamage : Signal<int>
{
}
