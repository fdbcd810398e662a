using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>A mission failed. Payload: the mission id. Nothing sends it yet.</summary>
public class OnMissionFailed : Signal<string>
{
}
