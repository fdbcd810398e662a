using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;

namespace Kestrune.Platform.NetworkManager;

/// <summary>
/// Runs queued actions strictly one after another, starting the next in the first per-frame step
/// after the current one finished. An action's final failure empties the queue, raises
/// <see cref="QueueActionFailedSignal"/>, and leaves that action current, so nothing more runs until
/// <see cref="Init"/>. Main thread only.
/// </summary>
public class QueueActionManager : IQueueActionManager
{
    private Queue<IQueueAction>? _queueActions;
    private IQueueAction? _currentAction;

    /// <summary>The action started last, or none.</summary>
    public IQueueAction? CurrentAction => _currentAction;

    /// <summary>The actions waiting; none before <see cref="Init"/>.</summary>
    public int WaitingCount => _queueActions?.Count ?? 0;

    /// <summary>Registers a new failure signal and starts over with an empty queue.</summary>
    public void Init()
    {
        ServiceLocator.Set(new QueueActionFailedSignal());
        _queueActions = new Queue<IQueueAction>();
        _currentAction = null;
    }

    /// <exception cref="InvalidOperationException">The manager was not initialised.</exception>
    public void AddAction(IQueueAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        (_queueActions ?? throw new InvalidOperationException("Init the queue action manager before adding actions.")).Enqueue(action);
    }

    /// <summary>Empties the queue; the current action stays current.</summary>
    public void RemoveAllAction() => _queueActions?.Clear();

    public void DoUpdate()
    {
        if (_currentAction is { IsFinished: false } || _queueActions == null || _queueActions.Count == 0)
        {
            return;
        }
        _currentAction = _queueActions.Dequeue();
        _currentAction.Start();
        _currentAction.onFailed = OnFailed;
    }

    public void OnFailed(Any? obj)
    {
        _queueActions?.Clear();
        ServiceLocator.Get<QueueActionFailedSignal>().Dispatch();
    }
}
