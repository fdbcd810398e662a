namespace Engine.Hosting;

/// <summary>
/// The host's game clock. Every value is derived from the frame durations the host feeds in
/// (a fixed step when headless), never from wall time. Read it through <see cref="Engine.Time"/>.
/// </summary>
public sealed class FrameClock
{
    // Accumulated rounding must not drop a step that is due: 60 frames of 1/60 s make 50 steps of 0.02 s.
    private const double StepTolerance = 1e-7;

    private float _fixedDeltaTime = 0.02f;
    private float _timeScale = 1f;
    private float _maximumDeltaTime = 1f / 3f;
    private double _fixedAccumulator;
    private int _maximumFixedSteps;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame (capped at <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started; inside a fixed step, the time of that step.</summary>
    public double GameTime => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled seconds at the start of the current frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Unscaled seconds since the host started (the host's real-time clock).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the latest fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun so far: 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>
    /// Most fixed steps one frame runs; 0 (the default) for no limit. A frame that would run more
    /// counts only this many steps of its time (keeping the part of a step already under way), so a
    /// slow frame does not call for more physics that makes the next frame slower still: the game
    /// runs slower than real time instead. The window host sets 2 while it follows the real clock.
    /// </summary>
    public int MaximumFixedStepsPerFrame
    {
        get => _maximumFixedSteps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maximumFixedSteps = value;
        }
    }

    /// <summary>Scaled seconds the current frame left out under <see cref="MaximumFixedStepsPerFrame"/>; 0 in most frames.</summary>
    public double DroppedThisFrame { get; private set; }

    /// <summary>Scaled seconds left out under <see cref="MaximumFixedStepsPerFrame"/> since the host started.</summary>
    public double DroppedTime { get; private set; }

    /// <summary>True while component fixed steps, the physics step and its events run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Seconds of game time per fixed step; 0.02 by default.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game-time speed: 1 is normal, 0 freezes scaled time, fixed steps and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Longest frame the clock accepts, in unscaled seconds; a longer pause is counted as this long.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be a positive number of seconds.");
            }

            _maximumDeltaTime = value;
        }
    }

    internal void BeginFrame(double unscaledSeconds)
    {
        if (!(unscaledSeconds >= 0) || !double.IsFinite(unscaledSeconds))
        {
            unscaledSeconds = 0;
        }

        double unscaled = Math.Min(unscaledSeconds, _maximumDeltaTime);
        double scaled = unscaled * _timeScale;
        DroppedThisFrame = 0;
        if (_maximumFixedSteps > 0)
        {
            // Whole steps past the limit are left out, with the frame's scaled time, so that frame
            // time and fixed time stay together.
            double due = _fixedAccumulator + scaled;
            double steps = Math.Floor((due + StepTolerance) / _fixedDeltaTime);
            if (steps > _maximumFixedSteps)
            {
                double dropped = (steps - _maximumFixedSteps) * _fixedDeltaTime;
                scaled -= dropped;
                DroppedThisFrame = dropped;
                DroppedTime += dropped;
            }
        }

        FrameCount++;
        UnscaledDeltaTime = (float)unscaled;
        FrameDeltaTime = (float)scaled;
        UnscaledTime += unscaled;
        FrameTime += scaled;
        _fixedAccumulator += scaled;
    }

    /// <summary>Takes the next due fixed step off the accumulator and enters it; false when none is due.</summary>
    internal bool TryEnterFixedStep()
    {
        if (_fixedAccumulator + StepTolerance < _fixedDeltaTime)
        {
            return false;
        }

        _fixedAccumulator -= _fixedDeltaTime;
        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }

        FixedTime += _fixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void ExitFixedStep() => InFixedStep = false;
}
