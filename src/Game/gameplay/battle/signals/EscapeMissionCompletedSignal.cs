using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The survival countdown ran out. Payload: whether the time ended.</summary>
public class EscapeMissionCompletedSignal : Signal<bool>
{
}
