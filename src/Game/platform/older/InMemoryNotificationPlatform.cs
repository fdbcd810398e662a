namespace Kestrune.Core.Service;

/// <summary>
/// The desktop's notification service: it keeps the scheduled notifications in memory, shows none,
/// hands out increasing ids from 1, and delivers a notification only when asked to (<see cref="Deliver"/>).
/// </summary>
public sealed class InMemoryNotificationPlatform : INotificationPlatform
{
    private readonly Dictionary<int, (PlatformNotification Notification, string Channel)> _scheduled = [];
    private int _lastId;

    public event Action<int, string, string>? Received;

    /// <summary>The registered channels by id: name, description, importance.</summary>
    public Dictionary<string, (string Name, string Description, int Importance)> Channels { get; } = [];

    /// <summary>The notifications still scheduled, by id.</summary>
    public IReadOnlyDictionary<int, (PlatformNotification Notification, string Channel)> Scheduled => _scheduled;

    public void RegisterChannel(string id, string name, string description, int importance) =>
        Channels[id] = (name, description, importance);

    public void CancelAll() => _scheduled.Clear();

    public void Cancel(int id) => _scheduled.Remove(id);

    public int Send(PlatformNotification notification, string channelId)
    {
        _lastId++;
        _scheduled[_lastId] = (notification, channelId);
        return _lastId;
    }

    /// <summary>Raises <see cref="Received"/> as the device would when it shows a notification.</summary>
    public void Deliver(int id, string title, string text) => Received?.Invoke(id, title, text);
}
