namespace Engine.UI.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the object tree below it: applies the tracks at the
/// playhead each frame and raises each marker once as the playhead reaches it (in time order).
/// </summary>
/// <remarks>
/// Events: <see cref="Started"/> on <see cref="Play"/> from stopped; <see cref="MarkerReached"/>
/// per marker; <see cref="Finished"/> when a play reaches the end (wrap None or Hold); and
/// <see cref="Stopped"/> whenever playback stops, by <see cref="Stop"/> or at the end with wrap
/// None. <see cref="Stop"/> never raises <see cref="Finished"/>: it does not jump the values to the
/// end nor fire the markers not yet reached, so whatever only a completed play should do (hook it
/// on <see cref="Finished"/>) does not happen on an interrupted one. Setting <see cref="Time"/> or
/// calling <see cref="Evaluate()"/> moves the playhead without firing markers.
/// </remarks>
public sealed partial class TimelinePlayer : Behaviour
{
    // Copied into clones (the asset itself is shared), so a pooled copy of a template plays the same timeline.
    [DesignerValue]
    private TimelineAsset? _asset;
    private double _speed = 1.0;
    private double _time;
    private int _nextMarker;
    private int _playId;
    private bool _finishedRaised;
    private SceneObject?[] _targets = [];

    /// <summary>The timeline; changing it stops a running play.</summary>
    public TimelineAsset? Asset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(_asset, value))
            {
                return;
            }

            Stop();
            _asset = value;
            _targets = [];
        }
    }

    /// <summary>Playback state.</summary>
    public TimelineState State { get; private set; }

    /// <summary>True while playing (also while holding the end with <see cref="TimelineWrapMode.Hold"/>).</summary>
    public bool IsPlaying => State == TimelineState.Playing;

    /// <summary>What happens at the end.</summary>
    public TimelineWrapMode WrapMode { get; set; } = TimelineWrapMode.None;

    /// <summary>Which clock advances the playhead.</summary>
    public TimelineUpdateMode UpdateMode { get; set; } = TimelineUpdateMode.GameTime;

    /// <summary>Playback speed multiplier (1 = normal; 0 holds). Timelines play forwards only.</summary>
    public double Speed
    {
        get => _speed;
        set => _speed = value >= 0.0 && double.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A timeline's speed is a finite number of 0 or more.");
    }

    /// <summary>True starts playing when the component is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The timeline's length in seconds (0 without an asset).</summary>
    public double Duration => _asset?.Duration ?? 0.0;

    /// <summary>The playhead in seconds. Setting it jumps without firing markers; the next advance fires only markers after the new time.</summary>
    public double Time
    {
        get => _time;
        set
        {
            if (!double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The playhead is a finite number of seconds.");
            }

            _time = Math.Clamp(value, 0.0, Duration);
            _nextMarker = FirstMarkerAtOrAfter(_time, inclusive: false);
            if (State != TimelineState.Stopped)
            {
                ApplyTracks(_time);
            }
        }
    }

    /// <summary>Raised by <see cref="Play"/> when playback starts from stopped.</summary>
    public UiEvent Started { get; } = new();

    /// <summary>Raised with each marker as the playhead reaches it.</summary>
    public UiEvent<SignalMarker> MarkerReached { get; } = new();

    /// <summary>Raised once when a play reaches the end (not on <see cref="Stop"/>, never with <see cref="TimelineWrapMode.Loop"/>).</summary>
    public UiEvent Finished { get; } = new();

    /// <summary>Raised when playback stops: <see cref="Stop"/> while playing or paused, or the end with <see cref="TimelineWrapMode.None"/> (after <see cref="Finished"/>).</summary>
    public UiEvent Stopped { get; } = new();

    /// <summary>Starts playing from the beginning (from stopped), or resumes (from paused); no-op while playing.</summary>
    public void Play()
    {
        if (_asset is null)
        {
            throw new InvalidOperationException($"Timeline player '{Name}' has no timeline to play.");
        }

        if (State == TimelineState.Paused)
        {
            Resume();
            return;
        }

        if (State == TimelineState.Playing)
        {
            return;
        }

        ResolveTargets();
        int id = ++_playId;
        State = TimelineState.Playing;
        _time = 0.0;
        _nextMarker = 0;
        _finishedRaised = false;
        ApplyTracks(0.0);
        Started.Invoke();
        if (id == _playId)
        {
            Advance(0.0);
        }
    }

    /// <summary>Holds the playhead where it is.</summary>
    public void Pause()
    {
        if (State == TimelineState.Playing)
        {
            State = TimelineState.Paused;
        }
    }

    /// <summary>Continues a paused play.</summary>
    public void Resume()
    {
        if (State == TimelineState.Paused)
        {
            State = TimelineState.Playing;
        }
    }

    /// <summary>
    /// Stops a playing or paused timeline: the playhead returns to 0, values stay as they are, the
    /// markers not yet reached do not fire, and <see cref="Stopped"/> is raised (not <see cref="Finished"/>).
    /// </summary>
    public void Stop()
    {
        if (State == TimelineState.Stopped)
        {
            return;
        }

        EndPlay();
    }

    /// <summary>Applies the tracks at the current playhead without firing markers (also when stopped).</summary>
    public void Evaluate()
    {
        if (_asset is null)
        {
            return;
        }

        if (_targets.Length != _asset.Tracks.Count)
        {
            ResolveTargets();
        }

        ApplyTracks(_time);
    }

    /// <summary>Moves the playhead to <paramref name="time"/> and applies the tracks there, without firing markers.</summary>
    public void Evaluate(double time)
    {
        Time = time;
        Evaluate();
    }

    /// <summary>Advances a playing timeline by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>); for <see cref="TimelineUpdateMode.Manual"/>.</summary>
    public void Tick(double deltaSeconds)
    {
        if (State == TimelineState.Playing && deltaSeconds >= 0.0 && double.IsFinite(deltaSeconds))
        {
            Advance(deltaSeconds * Speed);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnAwake && _asset is not null && State == TimelineState.Stopped && !IsStarted)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (State != TimelineState.Playing || UpdateMode == TimelineUpdateMode.Manual)
        {
            return;
        }

        double delta = UpdateMode == TimelineUpdateMode.UnscaledGameTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        Advance(delta * Speed);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // A destroyed player stops without events: its listeners may be gone with it.
        _playId++;
        State = TimelineState.Stopped;
    }

    private void Advance(double delta)
    {
        var asset = _asset!;
        double duration = asset.Duration;
        int id = _playId;
        double target = _time + delta;
        int laps = 0;
        while (true)
        {
            double stop = Math.Min(target, duration);
            if (!FireMarkersUpTo(stop, id))
            {
                return;
            }

            if (target < duration)
            {
                _time = target;
                ApplyTracks(_time);
                return;
            }

            // The end was reached in this step.
            if (WrapMode == TimelineWrapMode.Loop && duration > 0.0 && laps < 1000)
            {
                target -= duration;
                _nextMarker = 0;
                laps++;
                continue;
            }

            _time = duration;
            ApplyTracks(duration);
            if (WrapMode == TimelineWrapMode.Loop)
            {
                return;
            }

            if (!_finishedRaised)
            {
                _finishedRaised = true;
                Finished.Invoke();
                if (id != _playId)
                {
                    return;
                }
            }

            if (WrapMode == TimelineWrapMode.None)
            {
                EndPlay();
            }

            return;
        }
    }

    /// <summary>Fires the markers up to <paramref name="time"/>; false when a listener ended or restarted the play.</summary>
    private bool FireMarkersUpTo(double time, int id)
    {
        var markers = _asset!.Markers;
        var receiver = GetComponent<SignalReceiver>();
        while (_nextMarker < markers.Count && markers[_nextMarker].Time <= time + 1e-9)
        {
            var marker = markers[_nextMarker++];
            MarkerReached.Invoke(marker);
            if (id != _playId)
            {
                return false;
            }

            receiver?.Raise(marker.Signal);
            if (id != _playId)
            {
                return false;
            }
        }

        return true;
    }

    private void EndPlay()
    {
        _playId++;
        State = TimelineState.Stopped;
        _time = 0.0;
        _nextMarker = 0;
        Stopped.Invoke();
    }

    private int FirstMarkerAtOrAfter(double time, bool inclusive)
    {
        if (_asset is null)
        {
            return 0;
        }

        var markers = _asset.Markers;
        int index = 0;
        while (index < markers.Count && (inclusive ? markers[index].Time < time : markers[index].Time <= time))
        {
            index++;
        }

        return index;
    }
}
