using R3;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The older stack's server clock in Unix seconds; null until a user of that stack creates it.</summary>
public static class ServerTime
{
    /// <summary>The clock, or null when none was created.</summary>
    public static ReactiveProperty<long>? CurrentTimestamp;
}
