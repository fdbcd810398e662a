namespace Engine.Hosting;

public abstract partial class GameHost
{
    private readonly List<IFrameHook>[] _hooks = new List<IFrameHook>[4];
    private readonly List<EngineObject> _destroyQueue = new(32);
    private bool _dropReported;
    private readonly List<(EngineObject Target, double DueTime)> _timedDestroys = new();

    /// <summary>
    /// Runs one frame, in this order:
    /// <list type="number">
    /// <item>clock; input poll; <see cref="FramePhase.AfterInput"/> hooks; asynchronous scene loads;</item>
    /// <item>fixed steps due by the accumulator, each: component fixed steps, physics step, physics events, fixed-step waits;</item>
    /// <item>start calls, then component frame calls;</item>
    /// <item>routines, frame waits, main-thread work, reactive frame and timer work, tweens, <see cref="FramePhase.Scheduled"/> hooks;</item>
    /// <item>late frame calls;</item>
    /// <item><see cref="FramePhase.Layout"/> hooks (UI layout), then <see cref="Render"/> (window host only);</item>
    /// <item>end-of-frame waits; deferred destruction; scene loads requested during the frame.</item>
    /// </list>
    /// Layout and drawing come before the end-of-frame waits so that those see this frame's layout.
    /// </summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsInFrame)
        {
            throw new InvalidOperationException("RunFrame was called from inside a frame; frames cannot nest.");
        }

        MakeCurrent();
        IsInFrame = true;
        var previousFrameHost = FrameThread.EnterFrame(this);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            MainThread.BindToCurrentThread();
            Clock.BeginFrame(NextFrameDuration());
            // Once, and not for the two frames after a scene was built (the build, then the first draw
            // uploading its meshes, are long frames everyone expects): a machine too slow for the game
            // drops time in every slow frame.
            if (Clock.DroppedThisFrame > 0 && !_dropReported && Scenes.LastLoadFrame < Clock.FrameCount - 2)
            {
                _dropReported = true;
                Diagnostics.Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Frame {Clock.FrameCount} was due more than {Clock.MaximumFixedStepsPerFrame} fixed steps: {Clock.DroppedThisFrame * 1000:0} ms of game time left out. The game runs slower than real time while frames are this slow; this is said once."));
            }

            InputState.BeginPoll();
            _inputSource.Poll(InputState);
            InputState.EndPoll();
            RunHooks(FramePhase.AfterInput);
            Scenes.RunPendingAsyncLoads();

            Runner.RunStarts();
            while (Clock.TryEnterFixedStep())
            {
                try
                {
                    Runner.RunStarts();
                    Runner.RunFixedUpdate();
                    RunPhysicsStep();
                    Routines.ResumeFixed();
                    Tasks.ResumeFixed();
                }
                finally
                {
                    Clock.ExitFixedStep();
                }
            }

            Runner.RunStarts();
            Runner.RunUpdate();

            Routines.ResumeFrame();
            Tasks.ResumeFrame();
            MainThread.Drain(this);
            RunScheduledWork();
            RunHooks(FramePhase.Scheduled);

            Runner.RunLateUpdate();

            RunHooks(FramePhase.Layout);
            Render();

            Routines.ResumeEndOfFrame();
            Tasks.ResumeEndOfFrame();
            RunDestruction();
            Scenes.RunPendingEndOfFrameLoads();
            Runner.Compact();
            Routines.Compact();
        }
        finally
        {
            IsInFrame = false;
            FrameThread.ExitFrame(previousFrameHost);
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Adds a hook to run in <paramref name="phase"/> of every frame, after the hooks already added.</summary>
    public void AddFrameHook(FramePhase phase, IFrameHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _hooks[(int)phase].Add(hook);
    }

    /// <summary>Removes a hook; false when it was not registered.</summary>
    public bool RemoveFrameHook(FramePhase phase, IFrameHook hook) => _hooks[(int)phase].Remove(hook);

    /// <summary>The unscaled duration of the frame about to run, in seconds: the fixed step when headless, measured in a window.</summary>
    protected abstract double NextFrameDuration();

    /// <summary>Draws the frame (window host). Run <see cref="RunHooks"/> with <see cref="FramePhase.DrawOverlay"/> after the 3D scene.</summary>
    protected virtual void Render()
    {
    }

    /// <summary>Runs the hooks of one phase in registration order; a throwing hook is reported and the others still run.</summary>
    protected void RunHooks(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].RunFrame(this);
            }
            catch (Exception e)
            {
                ReportCallbackException(e, null);
            }
        }
    }

    /// <summary>Queues an object for destruction at the end of the current (or next) frame.</summary>
    internal void QueueDestroy(EngineObject target) => _destroyQueue.Add(target);

    /// <summary>Queues an object for destruction once <paramref name="delaySeconds"/> of game time have passed.</summary>
    internal void QueueTimedDestroy(EngineObject target, float delaySeconds)
        => _timedDestroys.Add((target, Clock.GameTime + Math.Max(0f, delaySeconds)));

    private void RunPhysicsStep()
    {
        var physics = Physics;
        if (physics is null)
        {
            return;
        }

        try
        {
            physics.Step(Clock.FixedDeltaTime);
        }
        catch (Exception e)
        {
            ReportCallbackException(e, null);
        }

        try
        {
            physics.DispatchEvents();
        }
        catch (Exception e)
        {
            ReportCallbackException(e, null);
        }
    }

    private void RunDestruction()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = Clock.FrameTime;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].DueTime <= now + 1e-7)
                {
                    _destroyQueue.Add(_timedDestroys[i].Target);
                    _timedDestroys.RemoveAt(i);
                }
            }
        }

        // Clean-up code may destroy more objects; they go in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            if (!target.IsDestroyed)
            {
                target.DestroyNow();
            }
        }

        _destroyQueue.Clear();
    }
}
