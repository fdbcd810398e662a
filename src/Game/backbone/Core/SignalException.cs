namespace Kestrune.Core;

/// <summary>An error of signal-driven commands, with its kind.</summary>
public class SignalException : Exception
{
    public SignalException()
    {
    }

    public SignalException(string message, SignalExceptionType type)
        : base(message)
    {
        this.type = type;
    }

    /// <summary>The kind of error.</summary>
    public SignalExceptionType type;
}
