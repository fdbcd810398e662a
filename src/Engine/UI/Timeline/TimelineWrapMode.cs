namespace Engine.UI.Timeline;

/// <summary>What a timeline does at its end.</summary>
public enum TimelineWrapMode
{
    /// <summary>Finish and stop (raising <see cref="TimelinePlayer.Finished"/>, then <see cref="TimelinePlayer.Stopped"/>).</summary>
    None,

    /// <summary>Finish and hold the last frame, still playing, until stopped.</summary>
    Hold,

    /// <summary>Start over; never finishes.</summary>
    Loop,
}
