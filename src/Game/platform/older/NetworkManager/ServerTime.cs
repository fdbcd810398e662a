using Kestrune.Core;
using R3;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The older stack's server clock in Unix seconds; its user creates it and moves it on.</summary>
public static class ServerTime
{
#pragma warning disable CA2211, SA1401 // The clock is a field its user creates.
    /// <summary>None until a user creates it.</summary>
    private static readonly HostSlot<ReactiveProperty<long>?> CurrentTimestampSlot = new();

    public static ReactiveProperty<long>? CurrentTimestamp
    {
        get => CurrentTimestampSlot.Value;
        set => CurrentTimestampSlot.Value = value;
    }
#pragma warning restore CA2211, SA1401
}
