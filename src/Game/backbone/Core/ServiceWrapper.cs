namespace Kestrune.Core;

/// <summary>One class-wide slot holding a <typeparamref name="T"/>, with a reset. Main thread only.</summary>
public class ServiceWrapper<T> : IServiceWrapper
{
    /// <summary>The held instance (one slot per <typeparamref name="T"/>).</summary>
    public static T? instance;

    /// <summary>Sets the slot to the default of <typeparamref name="T"/>.</summary>
    public void Unset() => instance = default;
}
