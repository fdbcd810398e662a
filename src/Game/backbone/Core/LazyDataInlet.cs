namespace Kestrune.Core;

/// <summary>
/// A producer's handle on the data channel of <typeparamref name="T"/>: it finds and claims the
/// channel on its first publish. A value type: copies made before the first publish each claim on
/// their own first publish, and all publish to the same channel.
/// </summary>
/// <remarks>Main thread only.</remarks>
public struct LazyDataInlet<T> : IDataInlet<T>, IDisposable
{
    /// <summary>The channel this handle publishes to, or null before its first publish.</summary>
    public DataBindingProvider<T>? Provider { get; private set; }

    /// <summary>Publishes <paramref name="value"/> on the channel of <typeparamref name="T"/>.</summary>
    public void UpdateValue(T value)
    {
        Provider ??= DataBindingRegistry.Instance.RegisterDataProvider<T>();
        Provider.UpdateValue(value);
    }

    /// <summary>Releases the claim; the channel's value and handlers stay, and a later publish claims again.</summary>
    public void Dispose()
    {
        if (Provider is not null)
        {
            Provider.Dispose();
            Provider = null;
        }
    }
}
