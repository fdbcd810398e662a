/*
 * Holds the typed half of a pooled tween: the base class decides when to capture the start and
 * which eased progress to write, and this class does the reading, interpolating and writing.
 * Values must be set after each rental, because clearing drops the delegates before the body
 * returns to its pool.
 */
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>A tween body for one value type: reads the start through a getter (or takes a fixed one) and writes through a setter.</summary>
internal sealed class ValueTweenState<T, TOps> : TweenState
    where T : struct
    where TOps : struct, ITweenValueOps<T>
{
    private readonly Stack<ValueTweenState<T, TOps>> _pool;
    private Func<T>? _getter;
    private Action<T>? _setter;
    private T _start;
    private T _end;

    public ValueTweenState(TweenRunner runner, Stack<ValueTweenState<T, TOps>> pool)
        : base(runner)
    {
        _pool = pool;
    }

    public void SetValues(Func<T>? getter, Action<T> setter, T start, T end)
    {
        _getter = getter;
        _setter = setter;
        _start = start;
        _end = end;
    }

    public override void Clear()
    {
        base.Clear();
        _getter = null;
        _setter = null;
    }

    public override void ReturnToPool() => _pool.Push(this);

    protected override bool CaptureStart()
    {
        // Without a getter, the fixed start from SetValues stands.
        if (_getter is null)
        {
            return true;
        }

        try
        {
            // Overwrites the stored start, which later restarts reuse without reading again.
            _start = _getter();
            return true;
        }
        catch (Exception error)
        {
            Log.Exception(error, Target);
            return false;
        }
    }

    protected override bool ApplyValue(float eased)
    {
        try
        {
            _setter!(TOps.LerpUnclamped(_start, _end, eased));
            return true;
        }
        catch (Exception error)
        {
            // Logged here; returning false makes the base class kill the tween.
            Log.Exception(error, Target);
            return false;
        }
    }
}
