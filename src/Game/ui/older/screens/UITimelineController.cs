using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Timeline;

namespace Game.Ui.Older.Screens;

/// <summary>
/// The older timeline controller: plays the timeline player on its object from the start, locking
/// interface input while it plays when <see cref="_lockInput"/> is set, and reports the end of
/// every play (its natural end or a stop) through <see cref="OnAnimationCompleted"/>.
/// </summary>
/// <remarks>
/// Each play takes at most one input lock and gives it back when the player stops; a replay stops
/// the running play first, which ends that play (and its lock) before the new one starts.
/// </remarks>
public sealed class UITimelineController : Behaviour
{
    /// <summary>The player; replaced on creation by the one on this object.</summary>
    public TimelinePlayer? _tweenAnimation;

    /// <summary>Lock interface input while a play runs.</summary>
    public bool _lockInput = true;

    /// <summary>Kept for templates; not read.</summary>
    public bool autoStart = true;

    private readonly Action _onStopped;
    private EventSystem? _eventSystem;
    private int _locksHeld;

    public UITimelineController()
    {
        _onStopped = () => OnTweenCompleted(_tweenAnimation);
    }

    /// <summary>Raised at the end of every play.</summary>
    public event AnimationCompleted? OnAnimationCompleted;

    /// <summary>Plays from the beginning.</summary>
    public void DOPlay()
    {
        var director = _tweenAnimation;
        if (director is null || !director.IsNotDestroyed || director.Asset is null)
        {
            throw new InvalidOperationException("No UI tween animation is available on " + Name);
        }

        if (_lockInput && _eventSystem is not null)
        {
            _eventSystem.Lock();
            _locksHeld++;
        }

        if (director.State != TimelineState.Stopped)
        {
            director.Stop();
        }

        director.Play();
    }

    /// <summary>The stop of a play: gives its input lock back and reports the end.</summary>
    public void OnTweenCompleted(TimelinePlayer? obj)
    {
        if (_locksHeld > 0)
        {
            _locksHeld--;
            _eventSystem?.Unlock();
        }

        OnAnimationCompleted?.Invoke();
    }

    /// <summary>Stops listening to the player.</summary>
    public void Destroy()
    {
        if (_tweenAnimation is not null)
        {
            _tweenAnimation.Stopped.RemoveListener(_onStopped);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _eventSystem = UiRuntime.For(SceneObject.Host).EventSystem;
        _tweenAnimation = GetComponent<TimelinePlayer>();
        if (_tweenAnimation is null)
        {
            Log.Error("No UI tween animation is available");
            return;
        }

        _tweenAnimation.Stopped.AddListener(_onStopped);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The player goes silently with its object; input must not stay locked for good.
        while (_locksHeld > 0)
        {
            _locksHeld--;
            _eventSystem?.Unlock();
        }

        Destroy();
    }
}
