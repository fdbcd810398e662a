using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// The pooled body of a tween: timing, loops and callbacks. A <see cref="Tween"/> handle refers to it with the
/// <see cref="Version"/> it had when handed out, so a handle kept after the tween ended cannot touch the
/// tween that reuses this body.
/// </summary>
internal abstract class TweenState
{
    public int Version;
    public bool Killed;
    public float Duration;
    public float Delay;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public bool AutoKill;
    public bool Paused;
    public bool Started;
    public bool Completed;
    public float Elapsed;
    public object? Target;
    public Action? CompleteCallback;
    public Action? UpdateCallback;

    protected TweenState(TweenRunner runner)
    {
        Runner = runner;
    }

    public TweenRunner Runner { get; }

    public void Initialize(float duration, Ease ease)
    {
        Killed = false;
        Duration = duration;
        Delay = 0f;
        Ease = ease;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        AutoKill = true;
        Paused = false;
        Started = false;
        Completed = false;
        Elapsed = 0f;
        Target = null;
        CompleteCallback = null;
        UpdateCallback = null;
    }

    /// <summary>Advances by <paramref name="delta"/> seconds of this tween's clock.</summary>
    public void Advance(float delta)
    {
        if (Killed || Paused || Completed)
        {
            return;
        }

        Elapsed += delta;
        if (Elapsed < Delay)
        {
            return;
        }

        if (!Start())
        {
            return;
        }

        float playTime = Elapsed - Delay;
        if (Duration <= 0f || (Loops > 0 && playTime >= Duration * Loops))
        {
            Finish();
            return;
        }

        if (Loops < 0 && playTime >= 2f * Duration)
        {
            // An endless tween drops whole pairs of loops (keeping the yoyo direction) so its clock keeps its precision.
            float pairs = MathF.Floor(playTime / (2f * Duration));
            playTime -= pairs * 2f * Duration;
            Elapsed = Delay + playTime;
        }

        // One division gives both the loop number and the progress within it.
        float loops = playTime / Duration;
        float loop = MathF.Floor(loops);
        float t = loops - loop;
        if (LoopType == LoopType.Yoyo && ((long)loop & 1) == 1)
        {
            t = 1f - t;
        }

        if (Apply(Easing.Evaluate(Ease, t)))
        {
            Invoke(UpdateCallback);
        }
    }

    /// <summary>Jumps to the end: end value, update and completion callbacks; killed afterwards when auto-kill is on.</summary>
    public void Finish()
    {
        if (Killed || Completed || !Start())
        {
            return;
        }

        // A yoyo that runs an even number of loops ends where it started.
        bool endsAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Completed = true;
        if (!Apply(endsAtStart ? 0f : 1f))
        {
            return;
        }

        Invoke(UpdateCallback);
        Invoke(CompleteCallback);
        if (AutoKill && !Killed)
        {
            Runner.Kill(this);
        }
    }

    /// <summary>Replays from the start value captured on the first play.</summary>
    public void Restart(bool includeDelay)
    {
        if (Killed)
        {
            return;
        }

        Completed = false;
        Paused = false;
        Elapsed = includeDelay ? 0f : Delay;
        if (Started)
        {
            Apply(Easing.Evaluate(Ease, 0f));
        }
    }

    /// <summary>Clears references so a pooled body keeps nothing alive.</summary>
    public virtual void Clear()
    {
        Target = null;
        CompleteCallback = null;
        UpdateCallback = null;
    }

    /// <summary>Puts this body back into its runner's pool.</summary>
    public abstract void ReturnToPool();

    /// <summary>Reads the start value (getter tweens). Returns false when that failed.</summary>
    protected abstract bool CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>. Returns false when that failed.</summary>
    protected abstract bool ApplyValue(float eased);

    private bool Start()
    {
        if (Started)
        {
            return true;
        }

        Started = true;
        return Guard(CaptureStart());
    }

    private bool Apply(float eased) => Guard(ApplyValue(eased));

    // A failing getter or setter would fail again every frame: the tween is killed after its one report.
    private bool Guard(bool succeeded)
    {
        if (!succeeded && !Killed)
        {
            Runner.Kill(this);
        }

        return succeeded;
    }

    private void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception error)
        {
            Log.Exception(error, Target);
        }
    }
}
