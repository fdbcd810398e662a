namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween, returned by <see cref="TweenRunner"/>. Copy it freely. Once the tween is killed
/// (or has completed with auto-kill on) the handle goes stale: <see cref="IsActive"/> is false and every other
/// call does nothing, even when the runner has reused the tween's storage for a new tween.
/// The setters return the handle so calls can be chained. Use on the thread that updates the runner.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>True until the tween is killed (or completes with auto-kill on).</summary>
    public bool IsActive => _state is not null && _state.Version == _version && !_state.Killed;

    /// <summary>True while active, not paused and not yet complete.</summary>
    public bool IsPlaying => IsActive && !_state!.Paused && !_state.Completed;

    /// <summary>True when the tween reached its end and is kept (auto-kill off).</summary>
    public bool IsComplete => IsActive && _state!.Completed;

    /// <summary>
    /// Seconds elapsed on this tween's clock since it started or restarted, delay included (an endless tween
    /// drops whole pairs of loops from it).
    /// </summary>
    public float Elapsed => IsActive ? _state!.Elapsed : 0f;

    /// <summary>Sets the easing curve (the runner's default until set).</summary>
    public Tween SetEase(Ease ease)
    {
        if (IsActive)
        {
            _state!.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's clock) before playing; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        TweenRunner.CheckTime(seconds, nameof(seconds));
        if (IsActive)
        {
            _state!.Delay = seconds;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 loops forever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (forever) or at least 0.");
        }

        if (IsActive)
        {
            _state!.Loops = loops == 0 ? 1 : loops;
            _state.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Runs on unscaled time (keeps playing while the time scale is 0) when true; on scaled time when false.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            _state!.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>When false, the tween stays alive after completing so it can be restarted; kill it when done.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (IsActive)
        {
            _state!.AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>Tags the tween with an owner object so <see cref="TweenRunner.KillTarget"/> can find it; also the context of its error logs.</summary>
    public Tween SetTarget(object? target)
    {
        if (IsActive)
        {
            _state!.Target = target;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end (never when killed without completing). Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (IsActive)
        {
            _state!.CompleteCallback = callback;
        }

        return this;
    }

    /// <summary>Called after every step that wrote a value. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (IsActive)
        {
            _state!.UpdateCallback = callback;
        }

        return this;
    }

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (IsActive)
        {
            _state!.Paused = true;
        }

        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (IsActive)
        {
            _state!.Paused = false;
        }

        return this;
    }

    /// <summary>Plays again from the start value captured on the first play, with or without the delay.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (IsActive)
        {
            _state!.Restart(includeDelay);
        }

        return this;
    }

    /// <summary>Jumps to the end value now and calls the completion callback.</summary>
    public void Complete()
    {
        if (IsActive)
        {
            _state!.Finish();
        }
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> false the value stays where it is and the completion callback is not called.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            _state!.Finish();
        }

        if (IsActive)
        {
            _state!.Runner.Kill(_state);
        }
    }

    /// <summary>Handles are equal when they refer to the same play of the same tween.</summary>
    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _version == other._version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_state, _version);

    /// <summary>Same play of the same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    /// <summary>Not the same play of the same tween.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
