using Engine;
using Engine.Hosting;

namespace Kestrune.Common;

/// <summary>
/// The engine's global uniform integer source as the list helpers see it: the current host's one
/// seeded <see cref="GameHost.Random"/>, so a headless run with a given seed picks the same way
/// every time. Without a host (plain tools) a generator with the fixed seed 0 serves, so even those
/// runs repeat.
/// </summary>
internal static class EngineRandom
{
    private static readonly HostLocal<RngRandomSource> PerHost = new(static host => new RngRandomSource(host.Random));
    private static readonly RngRandomSource WithoutHost = new(new Rng(0));

    public static IRandomSource Global => PerHost.ValueOrNull ?? WithoutHost;
}
