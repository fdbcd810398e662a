using Kestrune.Core;

/// <summary>A hit from the player's team landed. Payload: the damage after boosts and resistance, before armour.</summary>
public class OnPlayerDealDamage : Signal<int>
{
}
