namespace Kestrune.Platform;

/// <summary>The blueprints were neither in the cache nor could they be downloaded; the start cannot go on.</summary>
public class BlueprintDownloadException : InvalidOperationException
{
    public BlueprintDownloadException(string message)
        : base(message)
    {
    }
}
