namespace Engine.UI.Timeline;

/// <summary>Which clock advances a <see cref="TimelinePlayer"/>.</summary>
public enum TimelineUpdateMode
{
    /// <summary>Scaled game time: frozen at time scale 0.</summary>
    GameTime,

    /// <summary>Unscaled time: runs on while the game is paused (menus and panels).</summary>
    UnscaledGameTime,

    /// <summary>Only <see cref="TimelinePlayer.Tick"/> advances it.</summary>
    Manual,
}
