using Engine.Hosting;

namespace Kestrune.Core;

/// <summary>
/// The component runtime's state of one game host: the current dependency context, the update set of
/// components whose type overrides <c>KruneUpdate</c>, its snapshot, and the frame the pump last ran.
/// The shipped game runs one host; tests get a fresh one per host.
/// </summary>
internal sealed class KruneRuntime
{
    internal const int InitialSnapshotSize = 512;

    private static readonly HostState<KruneRuntime> ByHost = new(static () => new KruneRuntime());

    internal DependencyContext Context { get; set; } = new();

    internal bool ApplicationIsUnloading { get; set; }

    internal HashSet<KruneBehaviour> BehavioursToUpdate { get; } = new();

    internal bool BehavioursToUpdateArrayNeedsUpdate { get; set; } = true;

    internal KruneBehaviour?[] BehavioursToUpdateArray { get; set; } = new KruneBehaviour?[InitialSnapshotSize];

    internal int BehavioursToUpdateCount { get; set; }

    /// <summary>The host frame in which the pump last ran; -1 before the first.</summary>
    internal int LastPumpFrame { get; set; } = -1;

    /// <summary>The runtime of the current host (a detached one when there is no host).</summary>
    internal static KruneRuntime Current => ByHost.Current;

    internal static KruneRuntime For(GameHost? host) => ByHost.For(host);
}
