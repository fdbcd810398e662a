using System.Collections;

namespace Engine.Scheduling;

/// <summary>A routine started on a component; stop it with <c>StopRoutine(handle)</c>. Yield it from another routine to wait for it.</summary>
public sealed class RoutineHandle
{
    private List<IEnumerator>? _nested;

    internal RoutineHandle(Component owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finishes, fails, or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Root { get; }

    internal IEnumerator Top => _nested is { Count: > 0 } ? _nested[^1] : Root;

    internal RoutineWaitKind Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal int StepFrame { get; set; }

    internal long StepFixedStep { get; set; }

    internal bool YieldedInFixedStep { get; set; }

    internal object? WaitTarget { get; set; }

    internal int Slot { get; set; } = -1;

    internal bool IsInvoke { get; set; }

    internal string? InvokeName { get; set; }

    internal void Push(IEnumerator nested) => (_nested ??= new List<IEnumerator>(2)).Add(nested);

    internal bool TryPop()
    {
        if (_nested is not { Count: > 0 })
        {
            return false;
        }

        _nested.RemoveAt(_nested.Count - 1);
        return true;
    }

    internal void MarkEnded()
    {
        IsRunning = false;
        WaitTarget = null;
    }
}
