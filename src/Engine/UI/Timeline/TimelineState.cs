namespace Engine.UI.Timeline;

/// <summary>Playback state of a <see cref="TimelinePlayer"/>.</summary>
public enum TimelineState
{
    Stopped,
    Playing,
    Paused,
}
