using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player's experience filled a level.</summary>
public class OnPlayerLevelUp : Signal
{
}
