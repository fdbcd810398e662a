namespace Kestrune.Common;

/// <summary>The engine's global uniform integer source, as the list helpers see it.</summary>
internal static class EngineRandom
{
    public static IRandomSource Global { get; } = new SystemRandomSource();
}
