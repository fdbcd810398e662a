namespace Kestrune.Core;

/// <summary>One slot per game host holding a <typeparamref name="T"/>, with a reset. Main thread only.</summary>
public class ServiceWrapper<T> : IServiceWrapper
{
    private static readonly HostState<Holder> Slots = new(static () => new Holder());

    /// <summary>The held instance (one slot per <typeparamref name="T"/> and host).</summary>
#pragma warning disable IDE1006 // Callers know the slot by this lower-case name.
    public static T? instance
#pragma warning restore IDE1006
    {
        get => Slots.Current.Value;
        set => Slots.Current.Value = value;
    }

    /// <summary>Sets the slot to the default of <typeparamref name="T"/>.</summary>
    public void Unset() => instance = default;

    private sealed class Holder
    {
        internal T? Value { get; set; }
    }
}
