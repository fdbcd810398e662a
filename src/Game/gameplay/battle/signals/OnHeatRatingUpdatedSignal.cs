using Kestrune.Core;

/// <summary>The heat rating won a star. Payload: the star count.</summary>
public class OnHeatRatingUpdatedSignal : Signal<int>
{
}
