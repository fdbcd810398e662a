using Kestrune.Core;

/// <summary>The mission point closest to the player, published once per second. Payload: that point.</summary>
public class OnMissionPointCalculateDistance : Signal<MissionPointController>
{
}
