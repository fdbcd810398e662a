using Engine.Scheduling;

namespace Engine;

/// <summary>
/// A load from the host's built-in resources that completes on a later frame (see
/// <see cref="ResourceRegistry.LoadAsync{T}"/>): until then <see cref="IsDone"/> is false and
/// <see cref="Asset"/> null. A routine may yield it to wait for the result.
/// </summary>
/// <remarks>
/// The path is looked up when the request completes, so a resource registered or removed in between is
/// seen as it is then. A missing resource completes with a null <see cref="Asset"/>. Main thread only.
/// </remarks>
public sealed class ResourceRequest : CustomYieldInstruction
{
    private readonly ResourceRegistry _registry;
    private readonly Func<ResourceRegistry, string, object?> _resolve;
    private Action<ResourceRequest>? _completed;

    internal ResourceRequest(ResourceRegistry registry, string path, Func<ResourceRegistry, string, object?> resolve, int issuedFrame)
    {
        _registry = registry;
        _resolve = resolve;
        Path = path;
        IssuedFrame = issuedFrame;
    }

    /// <summary>The resource path asked for.</summary>
    public string Path { get; }

    /// <summary>True once the load has completed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 while loading, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The resource found (template, data asset or component of a template's root), or null when none was.</summary>
    public object? Asset { get; private set; }

    /// <inheritdoc/>
    public override bool KeepWaiting => !IsDone;

    internal int IssuedFrame { get; }

    /// <summary>
    /// Runs when the request completes, with the request; a handler added after completion runs at once.
    /// A throwing handler is reported to the host and the others still run.
    /// </summary>
    public event Action<ResourceRequest> Completed
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IsDone)
            {
                value(this);
                return;
            }

            _completed += value;
        }

        remove => _completed -= value;
    }

    /// <summary>The asset as <typeparamref name="T"/>, or null.</summary>
    public T? GetAsset<T>()
        where T : class
        => Asset as T;

    internal void Complete()
    {
        Asset = _resolve(_registry, Path);
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ResourceRequest>)handler)(this);
            }
            catch (Exception e)
            {
                _registry.ReportFailure(e);
            }
        }
    }
}
