namespace Engine.Hosting;

/// <summary>
/// A host without a window: frames advance a virtual clock by a fixed step (1/60 s by default),
/// input comes from a script, the screen is a fixed virtual size (1280x720 by default), and
/// nothing is drawn. Two hosts built the same way and driven the same way end in the same state.
/// </summary>
public class HeadlessHost : GameHost
{
    private double _frameStep;

    /// <param name="seed">Seed of the host's random source.</param>
    /// <param name="frameStep">Unscaled seconds per frame.</param>
    /// <param name="screenWidth">Virtual screen width in pixels.</param>
    /// <param name="screenHeight">Virtual screen height in pixels.</param>
    public HeadlessHost(int seed = 1, double frameStep = 1.0 / 60.0, int screenWidth = 1280, int screenHeight = 720)
        : this(new ScriptedInput(), seed, frameStep, screenWidth, screenHeight)
    {
    }

    private HeadlessHost(ScriptedInput input, int seed, double frameStep, int screenWidth, int screenHeight)
        : base(input, seed)
    {
        Input = input;
        FrameStep = frameStep;
        SetScreenSizeCore(screenWidth, screenHeight);
    }

    /// <summary>The scripted input the frames poll.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Unscaled seconds each frame advances the clock.</summary>
    public double FrameStep
    {
        get => _frameStep;
        set
        {
            if (!(value > 0) || !double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The frame step must be a positive number of seconds.");
            }

            _frameStep = value;
        }
    }

    /// <summary>Changes the virtual screen size.</summary>
    public void SetScreenSize(int width, int height) => SetScreenSizeCore(width, height);

    /// <summary>Changes the virtual screen's reported DPI (96 at start); 0 stands for a screen that reports none.</summary>
    public void SetScreenDpi(float dpi) => ScreenDpi = dpi;

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed (rounded up to whole frames).</summary>
    public void RunSeconds(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        RunFrames((int)Math.Ceiling((seconds / _frameStep) - 1e-9));
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) and returns
    /// the number of frames run. Fails with an error naming <paramref name="what"/> when
    /// <paramref name="maxFrames"/> frames pass without it.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        ArgumentNullException.ThrowIfNull(what);
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames == maxFrames)
            {
                break;
            }

            RunFrame();
        }

        throw new TimeoutException($"Gave up waiting for {what} after {maxFrames} frames ({(maxFrames * _frameStep).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s at the frame step).");
    }

    /// <inheritdoc/>
    protected override double NextFrameDuration() => _frameStep;
}
