namespace Kestrune.Platform.NetworkManager;

/// <summary>A server-corrected clock for the older stack; none exists in this game.</summary>
public interface ITimeServices
{
    void UpdateTime(string value);

    /// <summary>Moves the clock to an HTTP date.</summary>
    void UpdateDateTime(string? value);

    /// <summary>Now, in seconds.</summary>
    long GetTimeNow();

    DateTime GetDateTimeNow();
}
