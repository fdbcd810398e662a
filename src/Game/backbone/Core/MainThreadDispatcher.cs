using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scheduling;

namespace Kestrune.Core;

/// <summary>
/// The hand-over to the main thread. Any thread queues work; the dispatcher's per-frame step runs it
/// on the main thread, in queue order, each item inside a catch-all that logs and goes on. Items
/// that running items queue run in the same drain. A delayed action waits scaled game time, so a
/// time scale of 0 holds it.
/// </summary>
/// <remarks>
/// The first dispatcher created registers itself and is kept across scene loads; a later one stays
/// unregistered and drains only its own queue. The queue's lock is held only to enqueue and dequeue,
/// never while an item runs. Stopping all routines of the dispatcher cancels the delayed actions
/// that have not run yet.
/// </remarks>
public sealed class MainThreadDispatcher : Behaviour, IMainThreadDispatcher
{
    private static readonly HostSlot<MainThreadDispatcher?> InstanceSlot = new();

    private readonly Queue<Action> _executionQueue = new();
    private readonly Lock _queueLock = new();
    private GameHost? _host;

    /// <summary>The registered dispatcher.</summary>
    /// <exception cref="InvalidOperationException">No dispatcher is registered and alive.</exception>
    public static MainThreadDispatcher Instance => IsLive(InstanceSlot.Value)
        ? InstanceSlot.Value!
        : throw new InvalidOperationException("The main-thread dispatcher object was not found: add the main-thread executor template to the scene before dispatching.");

    /// <summary>True when a dispatcher is registered and alive.</summary>
    public static bool Exists() => IsLive(InstanceSlot.Value);

    /// <summary>Number of items waiting for the next drain.</summary>
    public int QueuedCount
    {
        get
        {
            lock (_queueLock)
            {
                return _executionQueue.Count;
            }
        }
    }

    /// <inheritdoc/>
    public void Dispatch(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Enqueue(() => StartRoutine(routine));
    }

    /// <inheritdoc/>
    public void Dispatch(Action? action) => Enqueue(() => StartRoutine(RunThenWaitFrame(action, 0f)));

    /// <inheritdoc/>
    public void Dispatch(Action? action, float delay) => Enqueue(() => StartRoutine(RunThenWaitFrame(action, delay)));

    /// <summary>Registers the first dispatcher and keeps it across scene loads.</summary>
    protected override void Awake()
    {
        _host = SceneObject.Host;
        if (!IsLive(InstanceSlot.Value))
        {
            InstanceSlot.Value = this;
            SceneObject.KeepAcrossSceneLoads();
        }
    }

    /// <summary>Drains the queue on the main thread.</summary>
    protected override void Update()
    {
        while (true)
        {
            Action item;
            lock (_queueLock)
            {
                if (!_executionQueue.TryDequeue(out item!))
                {
                    return;
                }
            }

            try
            {
                item();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    /// <summary>Clears the registration when the registered dispatcher goes.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(InstanceSlot.Value, this))
        {
            InstanceSlot.Value = null;
        }
    }

    private static bool IsLive(MainThreadDispatcher? dispatcher) =>
        EngineObject.Exists(dispatcher) && CurrentHost.Is(dispatcher._host);

    private void Enqueue(Action item)
    {
        lock (_queueLock)
        {
            _executionQueue.Enqueue(item);
        }
    }

    private IEnumerator RunThenWaitFrame(Action? action, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }

        yield return null;
    }
}
