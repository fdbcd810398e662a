namespace Kestrune.Core;

/// <summary>Whether this is a developer build: one compiled with the symbol DEV_BUILD. Builders take it as the default of their developer flag.</summary>
public static class DeveloperBuild
{
    /// <summary>True in a developer build.</summary>
#if DEV_BUILD
    public const bool IsDefined = true;
#else
    public const bool IsDefined = false;
#endif
}
