namespace Kestrune.Core;

/// <summary>A blueprint load stopped at a collection; the error line before it names the cause.</summary>
public class BlueprintLoaderException : Exception
{
    public BlueprintLoaderException()
    {
    }
}
