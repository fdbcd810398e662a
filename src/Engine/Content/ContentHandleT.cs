using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// A typed view of a content request. Timing rules are those of <see cref="ContentHandle"/>.
/// The default value is an invalid handle.
/// </summary>
/// <typeparam name="T">What the request yields.</typeparam>
public readonly struct ContentHandle<T> : IEquatable<ContentHandle<T>>
{
    internal ContentHandle(ContentOperation operation)
    {
        Operation = operation;
    }

    /// <inheritdoc cref="ContentHandle.IsValid"/>
    public bool IsValid => Operation is not null && !Operation.IsReleased;

    /// <inheritdoc cref="ContentHandle.Status"/>
    public ContentOperationStatus Status => Untyped.Status;

    /// <inheritdoc cref="ContentHandle.IsDone"/>
    public bool IsDone => Untyped.IsDone;

    /// <summary>The result; default until completion and after a failure.</summary>
    public T? Result => Untyped.Result is T typed ? typed : default;

    /// <inheritdoc cref="ContentHandle.OperationException"/>
    public Exception? OperationException => Untyped.OperationException;

    /// <inheritdoc cref="ContentHandle.PercentComplete"/>
    public float PercentComplete => Untyped.PercentComplete;

    /// <inheritdoc cref="ContentHandle.DebugName"/>
    public string DebugName => Untyped.DebugName;

    /// <summary>Completes with the result after the <see cref="Completed"/> subscribers ran; faults on failure.</summary>
    public Task<T?> Task => Untyped.Op.GetTask<T>();

    /// <summary>The untyped view of the same request.</summary>
    public ContentHandle Untyped => new(Operation!);

    internal ContentOperation? Operation { get; }

    /// <summary>Raised once on completion (see <see cref="ContentHandle"/> on timing).</summary>
    public event Action<ContentHandle<T>> Completed
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            Untyped.Op.Subscribe(value, static (callback, op) => ((Action<ContentHandle<T>>)callback)(new ContentHandle<T>(op)));
        }

        remove
        {
            if (value is not null && Operation is not null)
            {
                Operation.Unsubscribe(value);
            }
        }
    }

    public static implicit operator ContentHandle(ContentHandle<T> handle) => handle.Untyped;

    public static bool operator ==(ContentHandle<T> left, ContentHandle<T> right) => left.Equals(right);

    public static bool operator !=(ContentHandle<T> left, ContentHandle<T> right) => !left.Equals(right);

    /// <summary>Lets <c>await handle</c> wait for the result.</summary>
    public TaskAwaiter<T?> GetAwaiter() => Task.GetAwaiter();

    public bool Equals(ContentHandle<T> other) => ReferenceEquals(Operation, other.Operation);

    public override bool Equals(object? obj) => obj is ContentHandle<T> other && Equals(other);

    public override int GetHashCode() => Operation is null ? 0 : RuntimeHelpers.GetHashCode(Operation);

    public override string ToString() => Operation is null ? "(invalid content handle)" : Operation.DebugName;
}
