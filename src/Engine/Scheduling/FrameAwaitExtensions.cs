namespace Engine.Scheduling;

/// <summary>Awaiting frame waits so that they resume in the frame that ends them.</summary>
public static class FrameAwaitExtensions
{
    /// <summary>
    /// Awaits <paramref name="task"/> (a wait of <see cref="FrameTasks"/>) and resumes inline where it
    /// completes: in the due frame on the main thread, whatever context the await started in.
    /// </summary>
    public static InFrameAwaitable ResumeInFrame(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new InFrameAwaitable(task);
    }
}
