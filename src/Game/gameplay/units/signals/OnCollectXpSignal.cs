using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player gained experience. Payload: the level and the experience bar's progress from 0 to 1.</summary>
public class OnCollectXpSignal : Signal<int, float>
{
}
