using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// An untyped view of a content request: status, result, completion. Copies of a handle are the same
/// handle. The default value is an invalid handle; every member but <see cref="IsValid"/> then throws.
/// </summary>
/// <remarks>
/// When callbacks run (the same for <see cref="ContentHandle{T}"/>):
/// <list type="bullet">
/// <item>a request never completes inside the call that issued it; it completes on the main thread in
/// the content phase of a later frame (right after the input poll, before the fixed steps and frame calls);</item>
/// <item><see cref="Completed"/> subscribers run in subscription order, before <see cref="Task"/> completes;
/// a throwing subscriber is reported to the host and the others still run;</item>
/// <item>a subscriber added after completion is called once, in the next content phase, never inside
/// the subscribing call.</item>
/// </list>
/// </remarks>
public readonly struct ContentHandle : IEquatable<ContentHandle>
{
    internal ContentHandle(ContentOperation operation)
    {
        Operation = operation;
    }

    /// <summary>False for the default handle and once the handle was released.</summary>
    public bool IsValid => Operation is not null && !Operation.IsReleased;

    /// <summary>None until completion, then Succeeded or Failed.</summary>
    public ContentOperationStatus Status => Op.Status;

    /// <summary>True once the completion was delivered.</summary>
    public bool IsDone => Op.IsDone;

    /// <summary>The result; null until completion and after a failure.</summary>
    public object? Result => Op.Result;

    /// <summary>Why the request failed; null otherwise.</summary>
    public Exception? OperationException => Op.Error;

    /// <summary>Progress from 0 to 1; 1 once done.</summary>
    public float PercentComplete => Op.Progress;

    /// <summary>A short text naming what was asked for.</summary>
    public string DebugName => Op.DebugName;

    /// <summary>Completes with the result after the <see cref="Completed"/> subscribers ran; faults with <see cref="OperationException"/> on failure.</summary>
    public Task<object?> Task => Op.Task;

    internal ContentOperation Op => Operation is { IsReleased: false } op
        ? op
        : throw new InvalidOperationException(Operation is null
            ? "This content handle is empty (default value); it was never issued."
            : "The content handle of '" + Operation.DebugName + "' was already released; it can no longer be used.");

    internal ContentOperation? Operation { get; }

    /// <summary>Raised once on completion (see the remarks on timing).</summary>
    public event Action<ContentHandle> Completed
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            Op.Subscribe(value, static (callback, op) => ((Action<ContentHandle>)callback)(new ContentHandle(op)));
        }

        remove
        {
            if (value is not null && Operation is not null)
            {
                Operation.Unsubscribe(value);
            }
        }
    }

    public static bool operator ==(ContentHandle left, ContentHandle right) => left.Equals(right);

    public static bool operator !=(ContentHandle left, ContentHandle right) => !left.Equals(right);

    /// <summary>
    /// A typed view of the same request. Throws <see cref="InvalidCastException"/> when the request
    /// cannot yield a <typeparamref name="T"/>: a request of a wider type converts to a narrower one
    /// only once its result is there and is a <typeparamref name="T"/>, never with no result (still
    /// loading or failed).
    /// </summary>
    public ContentHandle<T> Convert<T>()
    {
        var op = Op;
        if (!typeof(T).IsAssignableFrom(op.ResultType) && !(op.ResultType.IsAssignableFrom(typeof(T)) && op.Result is T))
        {
            throw new InvalidCastException("The content handle of '" + op.DebugName + "' yields " + op.ResultType.Name + ", not " + typeof(T).Name + ".");
        }

        return new ContentHandle<T>(op);
    }

    /// <summary>Lets <c>await handle</c> wait for the result.</summary>
    public TaskAwaiter<object?> GetAwaiter() => Task.GetAwaiter();

    public bool Equals(ContentHandle other) => ReferenceEquals(Operation, other.Operation);

    public override bool Equals(object? obj) => obj is ContentHandle other && Equals(other);

    public override int GetHashCode() => Operation is null ? 0 : RuntimeHelpers.GetHashCode(Operation);

    public override string ToString() => Operation is null ? "(invalid content handle)" : Operation.DebugName;
}
