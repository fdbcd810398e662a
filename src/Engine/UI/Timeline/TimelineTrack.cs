namespace Engine.UI.Timeline;

/// <summary>
/// One animated value of a timeline, applied to the object at <see cref="TargetPath"/> below the
/// player's object ("" = the player's own object; "Panel/Title" walks one child per segment).
/// </summary>
public abstract class TimelineTrack
{
    /// <summary>Path of the target object from the player's object.</summary>
    public string TargetPath { get; set; } = string.Empty;

    /// <summary>The last time at which the track changes anything, in seconds.</summary>
    public abstract double End { get; }

    /// <summary>Applies the track's value at <paramref name="time"/> (seconds) to <paramref name="target"/>.</summary>
    protected internal abstract void Apply(SceneObject target, double time);
}
