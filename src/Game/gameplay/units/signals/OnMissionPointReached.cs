using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player reached a mission point. Payload: the point's mission or objective id.</summary>
public class OnMissionPointReached : Signal<string>
{
}
