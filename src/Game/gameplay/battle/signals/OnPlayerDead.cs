using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The player died.</summary>
public class OnPlayerDead : Signal
{
}
