using R3;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The older stack's server clock in Unix seconds; its user creates it and moves it on.</summary>
public static class ServerTime
{
#pragma warning disable CA2211, SA1401 // The clock is a field its user creates.
    /// <summary>None until a user creates it.</summary>
    public static ReactiveProperty<long>? CurrentTimestamp;
#pragma warning restore CA2211, SA1401
}
