using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The heat rating won a star. Payload: the star count.</summary>
public class OnHeatRatingUpdatedSignal : Signal<int>
{
}
