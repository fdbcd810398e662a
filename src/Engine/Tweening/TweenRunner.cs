using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>
/// Runs tweens. The frame loop calls <see cref="Update"/> once per frame; each tween advances on scaled or
/// unscaled time. Tween bodies are pooled: once a tween of a kind has been created and finished, creating
/// another reuses it, and steady running allocates nothing. Single-threaded: create, change and update
/// tweens on the main thread.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenState> _active = new();
    private readonly Stack<ValueTweenState<float, FloatTweenOps>> _floatPool = new();
    private readonly Stack<ValueTweenState<Vector2, Vector2TweenOps>> _vector2Pool = new();
    private readonly Stack<ValueTweenState<Vector3, Vector3TweenOps>> _vector3Pool = new();
    private readonly Stack<ValueTweenState<Color, ColorTweenOps>> _colorPool = new();
    private readonly Stack<ValueTweenState<Rect, RectTweenOps>> _rectPool = new();
    private int _killedInList;
    private bool _updating;

    /// <summary>The easing a new tween gets until <see cref="Tween.SetEase"/> changes it.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>How many tweens are alive (playing, paused, waiting or kept after completion).</summary>
    public int ActiveCount => _active.Count - _killedInList;

    /// <summary>Makes room for <paramref name="capacity"/> live tweens without growing the list during play.</summary>
    public void Reserve(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _active.EnsureCapacity(capacity);
    }

    /// <summary>Tweens a float from its value when play starts (read through <paramref name="getter"/>) to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Create(_floatPool, getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, endValue, duration);

    /// <summary>Tweens a 2D vector from its value when play starts to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Create(_vector2Pool, getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, endValue, duration);

    /// <summary>Tweens a 3D vector from its value when play starts to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Create(_vector3Pool, getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, endValue, duration);

    /// <summary>Tweens a colour from its value when play starts to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Create(_colorPool, getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, endValue, duration);

    /// <summary>Tweens a rectangle from its value when play starts to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Rect> getter, Action<Rect> setter, Rect endValue, float duration) =>
        Create(_rectPool, getter ?? throw new ArgumentNullException(nameof(getter)), setter, default, endValue, duration);

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds, passing each value to <paramref name="setter"/>.</summary>
    public Tween FromTo(float from, float to, float duration, Action<float> setter) => Create(_floatPool, null, setter, from, to, duration);

    /// <summary>Tweens a 2D vector between two fixed values over <paramref name="duration"/> seconds.</summary>
    public Tween FromTo(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) => Create(_vector2Pool, null, setter, from, to, duration);

    /// <summary>Tweens a 3D vector between two fixed values over <paramref name="duration"/> seconds.</summary>
    public Tween FromTo(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) => Create(_vector3Pool, null, setter, from, to, duration);

    /// <summary>Tweens a colour between two fixed values over <paramref name="duration"/> seconds.</summary>
    public Tween FromTo(Color from, Color to, float duration, Action<Color> setter) => Create(_colorPool, null, setter, from, to, duration);

    /// <summary>Tweens a rectangle between two fixed values over <paramref name="duration"/> seconds.</summary>
    public Tween FromTo(Rect from, Rect to, float duration, Action<Rect> setter) => Create(_rectPool, null, setter, from, to, duration);

    /// <summary>
    /// Advances every live tween: scaled tweens by <paramref name="scaledDelta"/>, unscaled ones by
    /// <paramref name="unscaledDelta"/> (seconds; negative values count as 0). Tweens created during the update
    /// start advancing on the next one. A call from inside a tween callback is ignored.
    /// </summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (_updating)
        {
            return;
        }

        scaledDelta = scaledDelta > 0f ? scaledDelta : 0f;
        unscaledDelta = unscaledDelta > 0f ? unscaledDelta : 0f;
        _updating = true;
        try
        {
            // Tweens created by callbacks are appended after the span and wait for the next update; the
            // span stays valid for the ones it covers even when the list grows, since killed tweens
            // leave the list only after the walk.
            ReadOnlySpan<TweenState> active = CollectionsMarshal.AsSpan(_active);
            for (int i = 0; i < active.Length; i++)
            {
                TweenState state = active[i];
                if (!state.Killed)
                {
                    state.Advance(state.Unscaled ? unscaledDelta : scaledDelta);
                }
            }
        }
        finally
        {
            _updating = false;
        }

        RemoveKilled();
    }

    /// <summary>Kills every live tween (completing each first when <paramref name="complete"/>). Returns how many were killed.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenState state = _active[i];
            if (state.Killed)
            {
                continue;
            }

            new Tween(state).Kill(complete);
            killed++;
        }

        RemoveKilledWhenIdle();
        return killed;
    }

    /// <summary>Kills every live tween tagged with <paramref name="target"/> (see <see cref="Tween.SetTarget"/>). Returns how many were killed.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenState state = _active[i];
            if (state.Killed || !ReferenceEquals(state.Target, target))
            {
                continue;
            }

            new Tween(state).Kill(complete);
            killed++;
        }

        RemoveKilledWhenIdle();
        return killed;
    }

    internal static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A tween time must be a finite number of seconds, 0 or more.");
        }
    }

    internal void Kill(TweenState state)
    {
        if (state.Killed)
        {
            return;
        }

        state.Killed = true;
        unchecked
        {
            state.Version++;
        }

        _killedInList++;
    }

    private Tween Create<T, TOps>(Stack<ValueTweenState<T, TOps>> pool, Func<T>? getter, Action<T> setter, T start, T end, float duration)
        where T : struct
        where TOps : struct, ITweenValueOps<T>
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckTime(duration, nameof(duration));
        ValueTweenState<T, TOps> state = pool.Count > 0 ? pool.Pop() : new ValueTweenState<T, TOps>(this, pool);
        state.Initialize(duration, DefaultEase);
        state.SetValues(getter, setter, start, end);
        _active.Add(state);
        return new Tween(state);
    }

    private void RemoveKilledWhenIdle()
    {
        if (!_updating)
        {
            RemoveKilled();
        }
    }

    // Keeps creation order for the survivors; no allocation.
    private void RemoveKilled()
    {
        if (_killedInList == 0)
        {
            return;
        }

        int write = 0;
        int count = _active.Count;
        for (int read = 0; read < count; read++)
        {
            TweenState state = _active[read];
            if (state.Killed)
            {
                state.Clear();
                state.ReturnToPool();
                continue;
            }

            _active[write++] = state;
        }

        _active.RemoveRange(write, count - write);
        _killedInList = 0;
    }
}
