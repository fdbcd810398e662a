using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A screen asked to play the level again (replay or next level).</summary>
public class OnRestartGameClicked : Signal
{
}
