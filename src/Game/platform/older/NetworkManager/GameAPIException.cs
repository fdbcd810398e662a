namespace Kestrune.Platform.NetworkManager;

/// <summary>A fault of the older request stack's use: a handler that cannot be sent, an answer that cannot be read.</summary>
public class GameAPIException : Exception
{
    public GameAPIException()
    {
    }

    public GameAPIException(string message)
        : base(message)
    {
    }

    public GameAPIException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
