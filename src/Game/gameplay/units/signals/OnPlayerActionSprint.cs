using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player asked to sprint (sprint key).</summary>
public class OnPlayerActionSprint : Signal
{
}
