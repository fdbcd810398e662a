namespace Kestrune.Core;

/// <summary>A blueprint load stopped at a collection; the error line before it names the cause.</summary>
public class BlueprintLoaderException : Exception
{
    public BlueprintLoaderException()
    {
    }

    /// <summary>A load that stopped at the blueprint <paramref name="blueprintKey"/> because of <paramref name="innerException"/>.</summary>
    public BlueprintLoaderException(string blueprintKey, Exception innerException)
        : base("The blueprint \"" + blueprintKey + "\" could not be loaded into its collection.", innerException)
    {
        BlueprintKey = blueprintKey;
    }

    /// <summary>The key of the blueprint the load stopped at, when known.</summary>
    public string? BlueprintKey { get; }
}
