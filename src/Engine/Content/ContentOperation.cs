namespace Engine.Content;

/// <summary>
/// The state behind one content request; handles (<see cref="ContentHandle"/>,
/// <see cref="ContentHandle{T}"/>) are views of it. Status, result and subscribers are touched on
/// the main thread only; work that runs elsewhere reports through <see cref="ContentSystem"/>'s
/// ready queue, which the content phase drains.
/// </summary>
internal sealed class ContentOperation
{
    private readonly List<Subscriber> _subscribers = new(2);
    private readonly TaskCompletionSource<object?> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Dictionary<Type, ITypedCompletion>? _typedTasks;
    private int _refCount = 1;
    private bool _releaseWhenDone;

    // Written by the work (any thread), published by the content phase (main thread).
    private volatile bool _outcomeReady;
    private object? _pendingResult;
    private Exception? _pendingError;

    internal ContentOperation(ContentSystem system, Type resultType, string debugName, Action<ContentOperation> start)
    {
        System = system;
        ResultType = resultType;
        DebugName = debugName;
        Start = start;
    }

    internal ContentSystem System { get; }

    internal Type ResultType { get; }

    internal string DebugName { get; }

    /// <summary>Runs once on the main thread, in the first content phase after the request.</summary>
    internal Action<ContentOperation> Start { get; }

    internal ContentOperationStatus Status { get; private set; }

    internal object? Result { get; private set; }

    internal Exception? Error { get; private set; }

    internal float Progress { get; set; }

    internal bool IsDone => Status != ContentOperationStatus.None;

    internal bool IsReleased { get; private set; }

    /// <summary>Release the handle on its own once the completion has been delivered.</summary>
    internal bool AutoRelease { get; set; }

    /// <summary>Turns the work's raw result into the published one on the main thread (say, bytes into an asset); a throw fails the request.</summary>
    internal Func<ContentOperation, object?, object?>? Finish { get; set; }

    /// <summary>Runs when the last reference is released (gives back loaded assets, forgets instances).</summary>
    internal Action<ContentOperation>? OnReleased { get; set; }

    internal Task<object?> Task => _completion.Task;

    internal bool OutcomeReady => _outcomeReady;

    internal void Succeed(object? result)
    {
        if (_outcomeReady)
        {
            return;
        }

        _pendingResult = result;
        _outcomeReady = true;
        System.NotifyReady(this);
    }

    internal void Fail(Exception error)
    {
        if (_outcomeReady)
        {
            return;
        }

        _pendingError = error;
        _outcomeReady = true;
        System.NotifyReady(this);
    }

    internal void Subscribe(Delegate callback, Action<Delegate, ContentOperation> invoker)
    {
        ThrowIfReleased();
        if (IsDone)
        {
            // Never inside the subscribing call: the next content phase calls it, once.
            System.AddLateSubscriber(this, callback, invoker);
            return;
        }

        _subscribers.Add(new Subscriber(callback, invoker));
    }

    internal void Unsubscribe(Delegate callback)
    {
        for (int i = _subscribers.Count - 1; i >= 0; i--)
        {
            if (_subscribers[i].Callback.Equals(callback))
            {
                _subscribers.RemoveAt(i);
                return;
            }
        }

        System.RemoveLateSubscriber(this, callback);
    }

    internal Task<T?> GetTask<T>()
    {
        if (typeof(T) == typeof(object))
        {
            return (Task<T?>)(object)_completion.Task;
        }

        _typedTasks ??= new Dictionary<Type, ITypedCompletion>();
        if (!_typedTasks.TryGetValue(typeof(T), out var completion))
        {
            completion = new TypedCompletion<T>();
            _typedTasks[typeof(T)] = completion;
            if (IsDone)
            {
                completion.Complete(Result, Error);
            }
        }

        return ((TypedCompletion<T>)completion).Source.Task;
    }

    internal void AddReference()
    {
        ThrowIfReleased();
        _refCount++;
    }

    /// <summary>Drops one reference; the last one releases the operation (deferred until its completion was delivered).</summary>
    internal void Release()
    {
        ThrowIfReleased();
        if (!IsDone)
        {
            _releaseWhenDone = true;
            return;
        }

        if (--_refCount > 0)
        {
            return;
        }

        IsReleased = true;
        _subscribers.Clear();
        OnReleased?.Invoke(this);
    }

    /// <summary>Makes the outcome public and calls the subscribers; main thread, content phase.</summary>
    internal void Deliver(Hosting.GameHost host)
    {
        if (IsDone)
        {
            return;
        }

        if (_pendingError is null && Finish is not null)
        {
            try
            {
                _pendingResult = Finish(this, _pendingResult);
            }
            catch (Exception e)
            {
                _pendingResult = null;
                _pendingError = e;
            }
        }

        Result = _pendingError is null ? _pendingResult : null;
        Error = _pendingError;
        Progress = 1f;
        Status = _pendingError is null ? ContentOperationStatus.Succeeded : ContentOperationStatus.Failed;
        for (int i = 0; i < _subscribers.Count; i++)
        {
            var subscriber = _subscribers[i];
            try
            {
                subscriber.Invoker(subscriber.Callback, this);
            }
            catch (Exception e)
            {
                host.ReportCallbackException(e, null);
            }
        }

        _subscribers.Clear();
        if (Error is null)
        {
            _completion.TrySetResult(Result);
        }
        else
        {
            _completion.TrySetException(Error);
        }

        if (_typedTasks is not null)
        {
            foreach (var typed in _typedTasks.Values)
            {
                typed.Complete(Result, Error);
            }
        }

        if (!IsReleased && (AutoRelease || _releaseWhenDone))
        {
            _refCount = 1;
            Release();
        }
    }

    internal void ThrowIfReleased()
    {
        if (IsReleased)
        {
            throw new InvalidOperationException("The content handle of '" + DebugName + "' was already released; it can no longer be used.");
        }
    }

    public override string ToString() => DebugName;

    private interface ITypedCompletion
    {
        void Complete(object? result, Exception? error);
    }

    private sealed class TypedCompletion<T> : ITypedCompletion
    {
        public TaskCompletionSource<T?> Source { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Complete(object? result, Exception? error)
        {
            if (error is not null)
            {
                Source.TrySetException(error);
            }
            else if (result is T typed)
            {
                Source.TrySetResult(typed);
            }
            else
            {
                Source.TrySetResult(default);
            }
        }
    }

    private readonly record struct Subscriber(Delegate Callback, Action<Delegate, ContentOperation> Invoker);
}
