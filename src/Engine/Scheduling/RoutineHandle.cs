using System.Collections;

namespace Engine.Scheduling;

/// <summary>A routine started on a component; stop it with <c>StopRoutine(handle)</c>. Yield it from another routine to wait for it.</summary>
/// <remarks>
/// A handle whose routine has ended can carry the owner's next routine
/// (<c>StartRoutine(routine, handle)</c>), so a component that runs the same kind of routine again and
/// again, or makes its handle ahead with <see cref="RoutineHandle(Component)"/>, starts it without allocating.
/// </remarks>
public sealed class RoutineHandle
{
    private List<IEnumerator>? _nested;

    internal RoutineHandle(Component owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
    }

    /// <summary>An idle handle of <paramref name="owner"/>, made ahead for its first <c>StartRoutine(routine, handle)</c>.</summary>
    public RoutineHandle(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner = owner;
        Root = EmptyRoutine.Instance;
        IsRunning = false;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finishes, fails, or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the handle can carry the owner's next routine: its routine has ended and is not inside a step.</summary>
    public bool IsIdle => !IsRunning && !Stepping;

    internal IEnumerator Root { get; private set; }

    // Inside a step of its routine: a handle restarted from there would go on with the old routine's yield.
    internal bool Stepping { get; set; }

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

    /// <summary>Takes up <paramref name="root"/> as a fresh start would: running, not in the list, no wait, nothing nested.</summary>
    internal void Restart(IEnumerator root)
    {
        Root = root;
        IsRunning = true;
        _nested?.Clear();
        Wait = default;
        ResumeAt = 0d;
        StepFrame = 0;
        StepFixedStep = 0;
        YieldedInFixedStep = false;
        WaitTarget = null;
        Slot = -1;
        IsInvoke = false;
        InvokeName = null;
    }

    // The root of a handle made ahead, before its first routine.
    private sealed class EmptyRoutine : IEnumerator
    {
        internal static readonly EmptyRoutine Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}
