using Kestrune.Core;

/// <summary>A mission completed. Payload: the mission id.</summary>
public class OnMissionCompleted : Signal<string>
{
}
