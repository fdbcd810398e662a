namespace Kestrune.Platform;

/// <summary>A platform request was built without a logged-in session or after the platform layer shut down.</summary>
public class PlatformSessionException : InvalidOperationException
{
    public PlatformSessionException(string message)
        : base(message)
    {
    }
}
