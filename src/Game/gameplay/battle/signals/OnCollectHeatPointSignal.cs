using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>Heat was earned by a kill or a completed mission. Payload: the heat points.</summary>
public class OnCollectHeatPointSignal : Signal<int>
{
}
