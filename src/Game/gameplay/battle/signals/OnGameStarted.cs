using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>A battle run started, before its settling wait.</summary>
public class OnGameStarted : Signal
{
}
