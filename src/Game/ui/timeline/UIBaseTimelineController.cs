using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Timeline;

namespace Game.Ui.Timeline;

/// <summary>
/// Plays the timeline player on its object as an intro or outro, awaitable, holding an interface
/// input lock while it plays when <see cref="_lockInput"/> is set.
/// </summary>
/// <remarks>
/// Each play takes at most one lock and gives it back exactly once, when the player stops (its
/// natural end with wrap None, or a stop); so overlapping locked plays keep input locked until the
/// last one ends. A replay first stops the running play, which completes the earlier waits and
/// releases that play's lock, while the new play keeps its own. Destroying the controller releases
/// what it still holds.
/// </remarks>
public sealed class UIBaseTimelineController : Behaviour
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

    public UIBaseTimelineController()
    {
        _onStopped = () => OnTweenCompleted(_tweenAnimation);
    }

    /// <summary>The player this controller plays.</summary>
    public TimelinePlayer? Timeline => _tweenAnimation;

    /// <summary>True while a play of this controller holds an input lock.</summary>
    public bool HoldsInputLock => _locksHeld > 0;

    /// <summary>Plays from the beginning, showing the first frame at once.</summary>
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

        // A paused play is stopped too: a plain Play would only resume it.
        if (director.State != TimelineState.Stopped)
        {
            director.Stop();
        }

        director.Play();
        director.Evaluate();
    }

    /// <summary>Plays from the beginning; completes with true when the player next stops.</summary>
    public Task<bool> DoPlayAsync()
    {
        var task = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        DOPlay();
        var director = _tweenAnimation!;
        Action? handler = null;
        handler = () =>
        {
            director.Stopped.RemoveListener(handler!);
            HandleTween(task);
        };
        director.Stopped.AddListener(handler);
        return task.Task;
    }

    /// <summary>Completes <paramref name="task"/> with true, unless it already completed.</summary>
    public void HandleTween(TaskCompletionSource<bool> task) => task?.TrySetResult(true);

    /// <summary>The stop of a play: gives back the play's input lock, if it took one.</summary>
    public void OnTweenCompleted(TimelinePlayer? director) => ReleaseLock();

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
            ReleaseLock();
        }

        if (_tweenAnimation is not null)
        {
            _tweenAnimation.Stopped.RemoveListener(_onStopped);
        }
    }

    private void ReleaseLock()
    {
        if (_locksHeld > 0)
        {
            _locksHeld--;
            _eventSystem?.Unlock();
        }
    }
}
