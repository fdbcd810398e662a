using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>A mission completed. Payload: the mission id.</summary>
public class OnMissionCompleted : Signal<string>
{
}
