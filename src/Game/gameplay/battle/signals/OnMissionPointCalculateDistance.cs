using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The mission point closest to the player, published once per second. Payload: that point.</summary>
public class OnMissionPointCalculateDistance : Signal<MissionPointController>
{
}
