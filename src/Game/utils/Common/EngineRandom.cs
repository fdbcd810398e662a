using Kestrune.Core;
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
    // Code run with no host draws from a source of its own flow of execution.
    private static readonly HostSlot<RngRandomSource> WithoutHostSlot = new(static () => new RngRandomSource(new Rng(0)));

    private static RngRandomSource WithoutHost => WithoutHostSlot.Value;

    public static IRandomSource Global => PerHost.ValueOrNull ?? WithoutHost;
}
