namespace Kestrune.Core;

/// <summary>
/// A timeline a component plays from a distance: the timeline node of the interface framework, seen
/// by battle code that may not name interface types (a mission point's finish).
/// </summary>
public interface IPlayableTimeline
{
    /// <summary>True from a play's start until it ends or is stopped.</summary>
    bool IsPlaying { get; }

    /// <summary>Plays, from time 0 when <paramref name="reset"/>.</summary>
    void DoIt(bool reset);

    /// <summary>Stops (the end callbacks of a play under way run), rewinding to time 0 when <paramref name="reset"/>.</summary>
    void StopIt(bool reset);

    /// <summary>Runs <paramref name="callback"/> once, at the end of the next play.</summary>
    void AddCompletedOnce(Action callback);

    /// <summary>Takes <paramref name="callback"/> out of the next end's callbacks.</summary>
    void RemoveCompletedOnce(Action callback);
}
