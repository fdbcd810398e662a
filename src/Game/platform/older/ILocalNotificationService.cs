namespace Kestrune.Core.Service;

/// <summary>Schedules local notifications and passes delivered ones to its listeners.</summary>
public interface ILocalNotificationService
{
    /// <summary>The ids of the notifications scheduled and not cancelled.</summary>
    IReadOnlyList<string> RegisterdNotifications { get; }

    /// <summary>Whether the player allows notifications.</summary>
    bool IsGranted { get; }

    /// <summary>Hears every delivered notification.</summary>
    event OnNotificationReceive? NotificationReceived;

    /// <summary>Registers the channel and starts from a clean slate: every earlier notification is cancelled and forgotten.</summary>
    void Init();

    /// <summary>Schedules for today at <paramref name="timeOfDay"/>'s time of day; gives the id, or none when not granted.</summary>
    string? SendNotification(string title, string content, DateTime timeOfDay, bool repeat);

    /// <summary>Schedules <paramref name="delay"/> from now; gives the id, or none when not granted.</summary>
    string? SendNotification(string title, string content, TimeSpan delay, bool repeat);

    /// <summary>Cancels the notification with the decimal id <paramref name="identifier"/> and forgets it.</summary>
    /// <exception cref="FormatException"><paramref name="identifier"/> is not a decimal 32-bit integer.</exception>
    void CancelNotification(string identifier);
}
