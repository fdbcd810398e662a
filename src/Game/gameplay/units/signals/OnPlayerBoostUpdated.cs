using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>An upgrade changed the player's stats. Payload: the ability just applied.</summary>
public class OnPlayerBoostUpdated : Signal<ExecuteItemUpgrade.ItemAbility>
{
}
