using System.Diagnostics;
using Engine.Physics;

namespace Bench.Battle;

/// <summary>
/// What a run of battle frames cost, read from the physics world's own counters over the same frames:
/// the library's step of this very world, the facade's whole step around it, and the bytes the frames
/// allocated on their thread. Ratios taken this way compare the battle with the library on one world,
/// in one process, at one moment.
/// </summary>
internal sealed class BattleFrameMeter
{
    private readonly PhysicsWorld _physics;
    private long _frameTicks;
    private long _stepTicks;
    private long _libraryTicks;
    private long _triggerTicks;
    private long _prepareTicks;
    private long _finishTicks;
    private long _startPrepare;
    private long _startFinish;
    private long _bytes;
    private int _frames;
    private long _libraryBytes;

    private long _startFrame;
    private long _startStep;
    private long _startLibrary;
    private long _startTrigger;
    private long _startBytes;
    private long _startLibraryBytes;
    private long _startSteps;

    public BattleFrameMeter(PhysicsWorld physics) => _physics = physics;

    /// <summary>Fixed steps the measured frames ran.</summary>
    public long Steps { get; private set; }

    /// <summary>Frames measured.</summary>
    public int Frames => _frames;

    /// <summary>Starts a measured run; <paramref name="steps"/> is the host's count of fixed steps so far.</summary>
    public void Begin(long steps)
    {
        _startSteps = steps;
        _startStep = _physics.StepTicks;
        _startLibrary = _physics.LibraryStepTicks;
        _startTrigger = _physics.TriggerPassTicks;
        _startPrepare = _physics.PrepareTicks;
        _startFinish = _physics.FinishTicks;
        _startLibraryBytes = _physics.LibraryStepAllocatedBytes;
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startFrame = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the run of <paramref name="frames"/> frames; <paramref name="steps"/> as for <see cref="Begin"/>.</summary>
    public void End(int frames, long steps)
    {
        _frameTicks += Stopwatch.GetTimestamp() - _startFrame;
        _bytes += GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        _stepTicks += _physics.StepTicks - _startStep;
        _libraryTicks += _physics.LibraryStepTicks - _startLibrary;
        _triggerTicks += _physics.TriggerPassTicks - _startTrigger;
        _prepareTicks += _physics.PrepareTicks - _startPrepare;
        _finishTicks += _physics.FinishTicks - _startFinish;
        _libraryBytes += _physics.LibraryStepAllocatedBytes - _startLibraryBytes;
        Steps += steps - _startSteps;
        _frames += frames;
    }

    /// <summary>Mean microseconds of one library step of the world.</summary>
    public double LibraryStepMicroseconds => Micro(_libraryTicks) / Math.Max(1, Steps);

    /// <summary>Mean microseconds of one facade step (ours around the library's).</summary>
    public double LayerStepMicroseconds => Micro(_stepTicks) / Math.Max(1, Steps);

    /// <summary>Mean microseconds of one trigger pass.</summary>
    public double TriggerPassMicroseconds => Micro(_triggerTicks) / Math.Max(1, Steps);

    /// <summary>Mean microseconds of one step's readying of the bodies before the library's step.</summary>
    public double PrepareMicroseconds => Micro(_prepareTicks) / Math.Max(1, Steps);

    /// <summary>Mean microseconds of one step's write-back of the bodies' poses after the library's step.</summary>
    public double FinishMicroseconds => Micro(_finishTicks) / Math.Max(1, Steps);

    /// <summary>Mean microseconds of one frame, as timed around the frames.</summary>
    public double FrameMicroseconds => Micro(_frameTicks) / Math.Max(1, _frames);

    /// <summary>Bytes allocated per frame on the frames' thread.</summary>
    public double BytesPerFrame => (double)_bytes / Math.Max(1, _frames);

    /// <summary>Of <see cref="BytesPerFrame"/>, what the library allocated inside its own steps.</summary>
    public double LibraryBytesPerFrame => (double)_libraryBytes / Math.Max(1, _frames);

    /// <summary>One line of the figures, for the benchmark's log.</summary>
    public string Describe() =>
        $"frame {FrameMicroseconds:F0} us, library step {LibraryStepMicroseconds:F0} us, physics layer step {LayerStepMicroseconds:F0} us "
        + $"({LayerStepMicroseconds / LibraryStepMicroseconds:F2}x the library; bodies readied {PrepareMicroseconds:F0} us, written back {FinishMicroseconds:F0} us, trigger pass {TriggerPassMicroseconds:F0} us), "
        + $"frame / library step {FrameMicroseconds / LibraryStepMicroseconds:F2}, {BytesPerFrame:F1} B/frame ({LibraryBytesPerFrame:F1} in the library's step), "
        + $"{Frames} frames, {Steps} steps";

    private static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
