using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Kestrune.Common;

/// <summary>
/// The engine's global uniform integer source as the list helpers see it: the current host's one
/// seeded <see cref="GameHost.Random"/>, so a headless run with a given seed picks the same way
/// every time. Without a host (plain tools) a default-seeded generator serves.
/// </summary>
internal static class EngineRandom
{
    private static readonly ConditionalWeakTable<GameHost, RngRandomSource> PerHost = new();
    private static readonly SystemRandomSource WithoutHost = new();

    public static IRandomSource Global
    {
        get
        {
            GameHost? host = GameHost.CurrentOrNull;
            return host is null ? WithoutHost : PerHost.GetValue(host, static h => new RngRandomSource(h.Random));
        }
    }
}
