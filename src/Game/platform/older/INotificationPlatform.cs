namespace Kestrune.Core.Service;

/// <summary>The device's local notification service.</summary>
public interface INotificationPlatform
{
    /// <summary>Raised with the id, title and text of a notification the device delivered.</summary>
    event Action<int, string, string>? Received;

    /// <summary>Creates or updates the notification channel <paramref name="id"/>.</summary>
    void RegisterChannel(string id, string name, string description, int importance);

    /// <summary>Cancels every notification of the application, scheduled and shown.</summary>
    void CancelAll();

    /// <summary>Cancels the notification <paramref name="id"/>; an unknown id is ignored.</summary>
    void Cancel(int id);

    /// <summary>Schedules <paramref name="notification"/> on the channel and gives its id.</summary>
    int Send(PlatformNotification notification, string channelId);
}
