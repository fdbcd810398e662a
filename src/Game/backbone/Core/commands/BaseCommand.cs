using System.Collections;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>
/// A step that is started with arguments, may wait a delay of game time first, does its work in
/// <see cref="Execute"/> and reports completion once per accepted start.
/// </summary>
/// <remarks>
/// Main thread only. Nothing here catches: an exception of an action or listener reaches whoever
/// drove the step (for a delayed step, the routine runner). A start while in progress is ignored;
/// <see cref="Clean"/> is the only way to restart, and it also stops a pending delay so the old
/// wait can never execute after the restart.
/// </remarks>
public abstract class BaseCommand
{
    /// <summary>Creates a command that waits <paramref name="seconds"/> before executing (0 or below: none).</summary>
    protected BaseCommand(float seconds = 0f) => Seconds = seconds;

    /// <summary>Raised with this command when it completes.</summary>
    public event Action<BaseCommand>? OnComplete;

    /// <summary>Delay between <see cref="Start"/> and <see cref="Execute"/>; 0 or below means none.</summary>
    public float Seconds { get; protected set; }

    /// <summary>True between an accepted <see cref="Start"/> and completion.</summary>
    public bool InProgress { get; set; }

    /// <summary>Handle of the running delay routine, or null.</summary>
    protected RoutineHandle? WaitRoutine { get; private set; }

    /// <summary>The arguments of the last accepted start.</summary>
    protected object?[]? Data { get; set; }

    /// <summary>Starts the command with <paramref name="data"/>; ignored while in progress.</summary>
    public void Start(params object?[]? data)
    {
        if (InProgress)
        {
            return;
        }

        Data = data;
        InProgress = true;
        if (Seconds > 0f)
        {
            FDebug.Log("Time");
            WaitRoutine = ServiceLocator.Get<IRoutineRunner>().StartRoutine(WaitThenExecute(Seconds, data));
        }
        else
        {
            Execute(data);
        }
    }

    /// <summary>Completes the command and tells the listeners; ignored unless in progress.</summary>
    public void Complete()
    {
        if (!InProgress)
        {
            return;
        }

        InProgress = false;
        OnComplete?.Invoke(this);
    }

    /// <summary>Returns the command to idle without reporting; a pending delay is stopped.</summary>
    public virtual void Clean()
    {
        SkipWait();
        InProgress = false;
    }

    /// <summary>Ends any wait at once and executes.</summary>
    public virtual void SkipToEnd()
    {
        SkipWait();
        Execute(Data);
    }

    /// <summary>Halts waiting without completing.</summary>
    public virtual void Stop() => SkipWait();

    /// <summary>The command's work; it calls <see cref="Complete"/> when done.</summary>
    public abstract void Execute(object?[]? data);

    /// <summary>Stops the pending delay routine, if any.</summary>
    protected void SkipWait()
    {
        var routine = WaitRoutine;
        if (routine is null)
        {
            return;
        }

        WaitRoutine = null;
        ServiceLocator.Get<IRoutineRunner>().StopRoutine(routine);
    }

    private IEnumerator WaitThenExecute(float seconds, object?[]? data)
    {
        yield return new WaitForSeconds(seconds);
        WaitRoutine = null;
        Execute(data);
    }
}
