using Engine;
using Engine.Diagnostics;
using Engine.UI.Timeline;

namespace Game.Ui.Timeline;

/// <summary>
/// Plays the timeline player on its object and turns the timeline's signals into named events.
/// It may play by itself when enabled and rewind when created, and reports the end of every play
/// (a natural end or a stop) through a permanent and a once-only callback list.
/// </summary>
/// <remarks>
/// The end handler hangs on the player's stop notification, so only timelines with wrap mode
/// None report their natural end. A play starts at speed 1; <see cref="SetSpeed"/> changes the
/// running play only.
/// </remarks>
public partial class TimelineNode : Behaviour, Kestrune.Core.IPlayableTimeline
{
    /// <summary>The player; when empty, the one on this object is taken on creation.</summary>
    public TimelinePlayer? m_tweenAnimation;

    /// <summary>Play from the start each time the component is enabled.</summary>
    public bool m_autoPlay;

    /// <summary>Rewind to time 0 and evaluate on creation.</summary>
    public bool m_resetOnAwake;

    /// <summary>Log each signal received.</summary>
    public bool m_log;

    private readonly Dictionary<string, SignalStruct> _signals = new(StringComparer.Ordinal);
    private readonly Action _onStopped;
    private AnimationCompleted? _completedEvent;
    private AnimationCompleted? _completedOnceEvent;
    private AnimationSpeedChanged? _speedChangedEvent;
    private SignalReceiver? _receiver;
    private bool _playing;
    private bool _initEvent;
    private float _speed = 1f;

    public TimelineNode()
    {
        _onStopped = () => OnCompleted(m_tweenAnimation);
    }

    /// <summary>A callback run at the end of a play.</summary>
    public delegate void AnimationCompleted();

    /// <summary>A callback given a new speed.</summary>
    public delegate void AnimationSpeedChanged(float speed);

    /// <summary>Callbacks run at every end of a play.</summary>
    public AnimationCompleted? OnCompletedEvent
    {
        get => _completedEvent;
        set => _completedEvent = value;
    }

    /// <summary>Callbacks run at the next end of a play, then dropped.</summary>
    public AnimationCompleted? OnCompletedOnceEvent
    {
        get => _completedOnceEvent;
        set => _completedOnceEvent = value;
    }

    /// <summary>Speed callbacks; kept for callers, never raised here.</summary>
    public AnimationSpeedChanged? OnSpeedChangedEvent
    {
        get => _speedChangedEvent;
        set => _speedChangedEvent = value;
    }

    /// <summary>The signal receiver whose signals this node names.</summary>
    public SignalReceiver? Receiver => _receiver;

    /// <summary>The player this node drives.</summary>
    public TimelinePlayer? TweenAnimation => m_tweenAnimation;

    /// <summary>True from a play's start until it ends or is stopped.</summary>
    public bool IsPlaying
    {
        get => _playing;
        set => _playing = value;
    }

    /// <inheritdoc/>
    public void AddCompletedOnce(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _completedOnceEvent += callback.Invoke;
    }

    /// <inheritdoc/>
    public void RemoveCompletedOnce(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _completedOnceEvent -= callback.Invoke;
    }

    /// <summary>The last speed given to <see cref="SetSpeed"/>.</summary>
    public float Speed => _speed;

    /// <summary>Plays from the current time at speed 1, after rewinding to 0 when <paramref name="reset"/>.</summary>
    public void DoIt(bool reset)
    {
        var director = m_tweenAnimation;
        if (director is null)
        {
            return;
        }

        if (director.Asset is null)
        {
            Log.Error("[TimelineNode] There is no timeline to play on " + Name);
            return;
        }

        if (reset)
        {
            director.Time = 0.0;
            director.Evaluate();
        }

        _playing = true;
        director.Speed = 1.0;
        director.Play();
    }

    /// <summary>Stops the play (its end callbacks run when it was playing), rewinding to 0 when <paramref name="reset"/>.</summary>
    public void StopIt(bool reset)
    {
        var director = m_tweenAnimation;
        if (director is null)
        {
            return;
        }

        director.Stop();
        if (reset)
        {
            director.Time = 0.0;
            director.Evaluate();
        }

        _playing = false;
    }

    public void PauseIt() => m_tweenAnimation?.Pause();

    public void ResumeIt() => m_tweenAnimation?.Resume();

    /// <summary>Jumps to <paramref name="time"/> seconds and shows it.</summary>
    public void SkipToTime(double time)
    {
        if (m_tweenAnimation is null)
        {
            return;
        }

        m_tweenAnimation.Time = time;
        m_tweenAnimation.Evaluate();
    }

    /// <summary>Jumps to <paramref name="frame"/> at the timeline's frame rate and shows it; without a usable frame rate nothing changes.</summary>
    public void SkipToFrame(int frame)
    {
        var director = m_tweenAnimation;
        if (director is null)
        {
            return;
        }

        var asset = director.Asset;
        if (asset is null || !(asset.FrameRate > 0.0))
        {
            Log.Error("[TimelineNode] A frame needs a timeline with a frame rate above 0 on " + Name);
            return;
        }

        float seconds = frame / (float)asset.FrameRate;
        director.Time = seconds;
        director.Evaluate();
    }

    /// <summary>Keeps <paramref name="speed"/> and applies it to the running play, if any.</summary>
    public void SetSpeed(float speed)
    {
        if (!(speed >= 0f) || !float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A timeline's speed is a finite number of 0 or more.");
        }

        _speed = speed;
        var director = m_tweenAnimation;
        if (director is not null && director.State != TimelineState.Stopped)
        {
            director.Speed = speed;
        }
    }

    /// <summary>The entry of signal <paramref name="signalName"/>, or null; sets up the signal events first.</summary>
    public virtual SignalStruct? GetAnim(string signalName)
    {
        if (!_initEvent)
        {
            InitEventListeners();
        }

        return signalName is not null && _signals.TryGetValue(signalName, out var entry) ? entry : null;
    }

    /// <summary>Attaches <paramref name="action"/> to signal <paramref name="signalName"/>, at most once.</summary>
    public virtual void RegisterSignal(string signalName, Action<string, string> action)
    {
        if (action is null || string.IsNullOrEmpty(signalName))
        {
            return;
        }

        var signals = GetAnim(signalName)?.Signals;
        if (signals is not null)
        {
            signals.RemoveListener(action);
            signals.AddListener(action);
        }
    }

    /// <summary>Detaches <paramref name="action"/> from signal <paramref name="signalName"/>.</summary>
    public virtual void UnregisterSignal(string signalName, Action<string, string> action)
    {
        if (action is null || string.IsNullOrEmpty(signalName))
        {
            return;
        }

        GetAnim(signalName)?.Signals?.RemoveListener(action);
    }

    /// <summary>Detaches every listener of signal <paramref name="signalName"/>.</summary>
    public virtual void UnregisterSignal(string signalName)
    {
        if (string.IsNullOrEmpty(signalName))
        {
            return;
        }

        GetAnim(signalName)?.Signals?.RemoveAllListeners();
    }

    /// <summary>Names every signal of the receiver (found or added on this object), once per component.</summary>
    public void InitEventListeners()
    {
        if (_receiver is null || !_receiver.IsNotDestroyed)
        {
            _receiver = GetComponent<SignalReceiver>() ?? SceneObject.AddComponent<SignalReceiver>();
        }

        if (_initEvent)
        {
            return;
        }

        var receiver = _receiver;
        for (int i = 0; i < receiver.Count; i++)
        {
            string asset = receiver.GetSignal(i);
            receiver.GetReaction(asset).AddListener(() => OnSignalCalled(asset, asset));
            _signals[asset] = new SignalStruct
            {
                SignalAsset = asset,
                Name = SceneObject.Name,
                Signals = new SignalEvent(),
            };
        }

        _initEvent = true;
    }

    /// <summary>Removes the run-time reactions of the receiver, the end handler and the three callback lists.</summary>
    public void ResetAllEvents()
    {
        var receiver = _receiver;
        if (receiver is not null && receiver.IsNotDestroyed)
        {
            for (int i = 0; i < receiver.Count; i++)
            {
                receiver.GetReaction(receiver.GetSignal(i)).RemoveAllListeners();
            }
        }

        m_tweenAnimation?.Stopped.RemoveListener(_onStopped);
        _completedEvent = null;
        _completedOnceEvent = null;
        _speedChangedEvent = null;
    }

    /// <summary>Hands one signal to the listeners of its entry.</summary>
    public void OnSignalCalled(string signalName, string asset)
    {
        var entry = GetAnim(signalName);
        if (m_log)
        {
            Log.Info("Trigger: signalName = " + signalName);
        }

        entry?.Signals?.Invoke(signalName, asset);
    }

    /// <summary>The end of a play: clears the flag, runs the permanent callbacks, then the once-callbacks, and drops them.</summary>
    public void OnCompleted(TimelinePlayer? director)
    {
        _playing = false;
        try
        {
            _completedEvent?.Invoke();
        }
        finally
        {
            // A throwing callback must not leave the once-callbacks for a later end.
            try
            {
                _completedOnceEvent?.Invoke();
            }
            finally
            {
                _completedOnceEvent = null;
            }
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        m_tweenAnimation ??= GetComponent<TimelinePlayer>();
        var director = m_tweenAnimation;
        if (director is null)
        {
            Log.Error("No UI tween animation is available");
        }
        else if (m_resetOnAwake)
        {
            director.Time = 0.0;
            director.Evaluate();
        }

        InitEventListeners();
        if (director is not null)
        {
            director.Stopped.RemoveListener(_onStopped);
            director.Stopped.AddListener(_onStopped);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (m_autoPlay)
        {
            DoIt(true);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => ResetAllEvents();
}
