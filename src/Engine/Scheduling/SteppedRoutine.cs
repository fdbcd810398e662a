using System.Collections;

namespace Engine.Scheduling;

/// <summary>
/// A routine written as numbered steps instead of an iterator method, so one instance can be run again
/// after <see cref="Reset"/> without allocating (a routine run at every death, kept with its
/// <see cref="RoutineHandle"/>). Each step does its work and names what to wait for before the next one.
/// </summary>
public abstract class SteppedRoutine : IEnumerator
{
    private int _step;

    /// <inheritdoc/>
    public object? Current { get; private set; }

    /// <inheritdoc/>
    public bool MoveNext()
    {
        if (_step < 0)
        {
            return false;
        }

        bool more = Advance(_step++, out var wait);
        Current = more ? wait : null;
        if (!more)
        {
            _step = -1;
        }

        return more;
    }

    /// <summary>Back to the first step, to run the routine again.</summary>
    public void Reset()
    {
        _step = 0;
        Current = null;
    }

    /// <summary>
    /// Runs step <paramref name="step"/> (0 first). Returns false when the routine is over, else true with
    /// what to wait for before the next step in <paramref name="wait"/> (null: the next frame).
    /// </summary>
    protected abstract bool Advance(int step, out object? wait);
}
