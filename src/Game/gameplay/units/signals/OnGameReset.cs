using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The battle is being reset for a restart or the return home.</summary>
public class OnGameReset : Signal
{
}
