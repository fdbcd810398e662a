using System.Collections;
using Engine.Hosting;

namespace Engine.Scheduling;

/// <summary>
/// Runs the host's routines. A routine's first step runs inside <c>StartRoutine</c>; later steps
/// run in the frame phase their wait belongs to, never in the frame of the previous step for
/// frame-phase waits. Iteration is in start order over a list with holes, compacted once per frame.
/// </summary>
internal sealed class RoutineScheduler
{
    // Summed frame times drift by a few ulps; a wait that is due must not slip a frame for that.
    private const double TimeTolerance = 1e-7;

    private readonly GameHost _host;
    private readonly List<RoutineHandle?> _routines = new(64);
    private bool _hasHoles;

    internal RoutineScheduler(GameHost host)
    {
        _host = host;
    }

    internal int RunningCount { get; private set; }

    internal RoutineHandle Start(Component owner, IEnumerator routine) => Begin(new RoutineHandle(owner, routine));

    /// <summary>Starts <paramref name="routine"/> in <paramref name="handle"/>, whose last routine has ended.</summary>
    internal RoutineHandle Restart(RoutineHandle handle, IEnumerator routine)
    {
        handle.Restart(routine);
        return Begin(handle);
    }

    private RoutineHandle Begin(RoutineHandle handle)
    {
        var owner = handle.Owner;
        handle.Slot = _routines.Count;
        _routines.Add(handle);
        owner._routineCount++;
        RunningCount++;
        Step(handle);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning)
        {
            return;
        }

        handle.MarkEnded();
        handle.Owner._routineCount--;
        RunningCount--;
        if (handle.Slot >= 0)
        {
            _routines[handle.Slot] = null;
            handle.Slot = -1;
            _hasHoles = true;
        }
    }

    internal void Stop(Component owner, IEnumerator root)
    {
        if (owner._routineCount == 0)
        {
            return;
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            var handle = _routines[i];
            if (handle is not null && handle.Owner == owner && handle.Root == root)
            {
                Stop(handle);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner._routineCount == 0)
        {
            return;
        }

        for (int i = 0; i < _routines.Count && owner._routineCount > 0; i++)
        {
            var handle = _routines[i];
            if (handle is not null && handle.Owner == owner)
            {
                Stop(handle);
            }
        }
    }

    internal void StopInvokes(Component owner, string? methodName)
    {
        if (owner._routineCount == 0)
        {
            return;
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            var handle = _routines[i];
            if (handle is not null && handle.Owner == owner && handle.IsInvoke && (methodName is null || handle.InvokeName == methodName))
            {
                Stop(handle);
            }
        }
    }

    internal bool IsInvoking(Component owner, string? methodName)
    {
        if (owner._routineCount == 0)
        {
            return false;
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            var handle = _routines[i];
            if (handle is not null && handle.Owner == owner && handle.IsInvoke && (methodName is null || handle.InvokeName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Resumes routines waiting for a frame, a time or a condition. Runs after the frame calls.</summary>
    internal void ResumeFrame()
    {
        var clock = _host.Clock;
        int frame = clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var handle = _routines[i];
            if (handle is null || handle.StepFrame >= frame)
            {
                continue;
            }

            bool due;
            switch (handle.Wait)
            {
                case RoutineWaitKind.NextFrame:
                    due = true;
                    break;
                case RoutineWaitKind.ScaledTime:
                    due = clock.FrameTime + TimeTolerance >= handle.ResumeAt;
                    break;
                case RoutineWaitKind.UnscaledTime:
                    due = clock.UnscaledTime + TimeTolerance >= handle.ResumeAt;
                    break;
                case RoutineWaitKind.Poll:
                    due = PollDone(handle);
                    break;
                case RoutineWaitKind.Routine:
                    due = !((RoutineHandle)handle.WaitTarget!).IsRunning;
                    break;
                case RoutineWaitKind.Task:
                    due = ((Task)handle.WaitTarget!).IsCompleted;
                    break;
                default:
                    due = false;
                    break;
            }

            if (due && handle.IsRunning)
            {
                Step(handle);
            }
        }
    }

    /// <summary>Resumes routines waiting for a fixed step; runs after each step's physics and events.</summary>
    internal void ResumeFixed()
    {
        long step = _host.Clock.FixedStepCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var handle = _routines[i];
            // A wait yielded inside this step's fixed calls resumes after this step's physics;
            // one yielded elsewhere waits for the next step.
            if (handle is not null && handle.Wait == RoutineWaitKind.FixedStep
                && (handle.StepFixedStep < step || (handle.YieldedInFixedStep && handle.StepFixedStep == step)))
            {
                Step(handle);
            }
        }
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var handle = _routines[i];
            if (handle is not null && handle.Wait == RoutineWaitKind.EndOfFrame)
            {
                // A routine that yields the end of the frame again sits at an index this walk has
                // passed, so it resumes at the next frame's end.
                Step(handle);
            }
        }
    }

    internal void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var handle = _routines[read];
            if (handle is null)
            {
                continue;
            }

            handle.Slot = write;
            _routines[write++] = handle;
        }

        _routines.RemoveRange(write, _routines.Count - write);
        _hasHoles = false;
    }

    private bool PollDone(RoutineHandle handle)
    {
        try
        {
            return !((CustomYieldInstruction)handle.WaitTarget!).KeepWaiting;
        }
        catch (Exception e)
        {
            _host.ReportCallbackException(e, handle.Owner);
            Stop(handle);
            return false;
        }
    }

    private void Step(RoutineHandle handle)
    {
        handle.Stepping = true;
        try
        {
            StepRoutine(handle);
        }
        finally
        {
            handle.Stepping = false;
        }
    }

    private void StepRoutine(RoutineHandle handle)
    {
        var clock = _host.Clock;
        while (true)
        {
            var top = handle.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _host.ReportCallbackException(e, handle.Owner);
                Stop(handle);
                return;
            }

            if (!handle.IsRunning)
            {
                // Stopped from inside its own step (its object was deactivated or destroyed).
                return;
            }

            if (!moved)
            {
                if (handle.TryPop())
                {
                    continue;
                }

                Stop(handle);
                return;
            }

            // Waits that run in a frame phase count from the frame of this step. A step taken at
            // the end of a frame belongs to that frame too, so a following "next frame" wait
            // resumes in the next frame.
            handle.StepFrame = clock.FrameCount;
            handle.StepFixedStep = clock.FixedStepCount;
            handle.YieldedInFixedStep = clock.InFixedStep;
            handle.WaitTarget = null;
            switch (top.Current)
            {
                case null:
                    handle.Wait = RoutineWaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    handle.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    handle.Wait = RoutineWaitKind.ScaledTime;
                    handle.ResumeAt = clock.GameTime + Math.Max(0f, wait.Seconds);
                    return;
                case WaitForSecondsRealtime wait:
                    handle.Wait = RoutineWaitKind.UnscaledTime;
                    handle.ResumeAt = clock.UnscaledTime + Math.Max(0f, wait.Seconds);
                    return;
                case CustomYieldInstruction poll:
                    handle.Wait = RoutineWaitKind.Poll;
                    handle.WaitTarget = poll;
                    return;
                case RoutineHandle other:
                    handle.Wait = RoutineWaitKind.Routine;
                    handle.WaitTarget = other;
                    return;
                case Task task:
                    handle.Wait = RoutineWaitKind.Task;
                    handle.WaitTarget = task;
                    return;
                case WaitForEndOfFrame:
                    handle.Wait = RoutineWaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    handle.Wait = RoutineWaitKind.FixedStep;
                    return;
                default:
                    // Any other value is a plain "next frame".
                    handle.Wait = RoutineWaitKind.NextFrame;
                    return;
            }
        }
    }
}
