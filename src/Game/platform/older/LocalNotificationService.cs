using System.Globalization;
using Engine.Diagnostics;
using Kestrune.Platform;

namespace Kestrune.Core.Service;

/// <summary>
/// Local notifications on the device's notification service, optionally repeating daily. The ids it
/// scheduled are kept in the save store under <see cref="LOCAL_NOTIFICATIONS"/> so that a later run
/// knows them; the saved list holds exactly the ids not cancelled since, so it never grows without bound.
/// Fire times are read from the local wall clock, which is what a player means by "at 08:30". Main thread.
/// </summary>
public class LocalNotificationService : ILocalNotificationService, IDisposable
{
    public const string CHANNEL_GENERAL = "General";

    public const string CHANNEL_OFFER = "Offers";

    public const string LOCAL_NOTIFICATIONS = "noti_local";

    /// <summary>Name of the small icon every notification carries.</summary>
    public const string SmallIcon = "notification_icon_small";

    /// <summary>The platform's default importance.</summary>
    public const int DefaultImportance = 3;

    private readonly List<string> _registerdNotifications = [];
    private readonly INotificationPlatform _platform;
    private readonly TimeProvider _clock;
    private readonly ISaveData _saveData;
    private readonly Action<int, string, string> _onReceived;
    private bool _attached;

    /// <summary>Loads the saved ids from the registered save store.</summary>
    /// <param name="platform">The notification service; <see cref="PlatformHooks.NotificationPlatform"/> unless given.</param>
    /// <param name="clock">The wall clock; the system's unless given.</param>
    /// <exception cref="InvalidOperationException">No save store is registered and open.</exception>
    public LocalNotificationService(INotificationPlatform? platform = null, TimeProvider? clock = null)
    {
        _platform = platform ?? PlatformHooks.NotificationPlatform;
        _clock = clock ?? TimeProvider.System;
        _onReceived = OnReceived;
        IsGranted = true;
        // The store is opened at start-up; an instance that does not exist yet was never initialised.
        _saveData = ServiceLocatorLazy.Instance.Resolve<ISaveData>(onlyExisting: true)
            ?? throw new InvalidOperationException("Local notifications need the save store: register and initialise ISaveData first.");
        _registerdNotifications.AddRange(_saveData.Get(LOCAL_NOTIFICATIONS, new List<string>()));
    }

    /// <summary>The notification channel id, a setting of the application.</summary>
    public static string ID => PlatformHooks.NotificationChannelId;

    public IReadOnlyList<string> RegisterdNotifications => _registerdNotifications;

    public bool IsGranted { get; private set; }

    public event OnNotificationReceive? NotificationReceived;

    public void Init()
    {
        _platform.RegisterChannel(ID, CHANNEL_GENERAL, "Generic notifications", DefaultImportance);
        _platform.CancelAll();
        Detach();
        Attach();
        ForgetAll();
        IsGranted = true;
    }

    /// <summary>Schedules at <paramref name="fireTime"/> as given; gives the id, or none when not granted.</summary>
    public string? SendNotificationAtDateTime(string title, string content, DateTime fireTime, bool repeat)
    {
        if (!IsGranted)
        {
            return null;
        }
        var id = Send(title, content, fireTime, repeat);
        Remember(id);
        LogSent(title, FormatTime(fireTime), repeat, id);
        return id;
    }

    /// <summary>
    /// Schedules for today's date at the time of day of <paramref name="timeOfDay"/>; a time already
    /// past today goes to the device as it is.
    /// </summary>
    public string? SendNotification(string title, string content, DateTime timeOfDay, bool repeat)
    {
        if (!IsGranted)
        {
            return null;
        }
        var today = _clock.GetLocalNow().DateTime;
        var fireTime = new DateTime(today.Year, today.Month, today.Day, timeOfDay.Hour, timeOfDay.Minute, timeOfDay.Second, DateTimeKind.Local);
        var id = Send(title, content, fireTime, repeat);
        LogSent(title, FormatTime(fireTime), repeat, id);
        Remember(id);
        return id;
    }

    public string? SendNotification(string title, string content, TimeSpan delay, bool repeat)
    {
        if (!IsGranted)
        {
            return null;
        }
        var id = Send(title, content, _clock.GetLocalNow().DateTime + delay, repeat);
        Remember(id);
        LogSent(title, delay.ToString("c", CultureInfo.InvariantCulture), repeat, id);
        return id;
    }

    public void CancelNotification(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        var id = int.Parse(identifier, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        _platform.Cancel(id);
        if (_registerdNotifications.Remove(identifier))
        {
            SaveList();
        }
    }

    /// <summary>Cancels every notification of the application and forgets their ids.</summary>
    public void ClearAllNotifications()
    {
        _platform.CancelAll();
        ForgetAll();
    }

    /// <summary>Forgets the ids in memory (the saved list stays for the next run) and stops listening.</summary>
    public void Dispose()
    {
        _registerdNotifications.Clear();
        Detach();
        GC.SuppressFinalize(this);
    }

    private string Send(string title, string content, DateTime fireTime, bool repeat)
    {
        var notification = new PlatformNotification(title, content, fireTime, repeat ? TimeSpan.FromDays(1) : null, SmallIcon);
        return _platform.Send(notification, ID).ToString(CultureInfo.InvariantCulture);
    }

    private void Remember(string id)
    {
        if (id.Length > 0 && !_registerdNotifications.Contains(id))
        {
            _registerdNotifications.Add(id);
            SaveList();
        }
    }

    private void ForgetAll()
    {
        _registerdNotifications.Clear();
        SaveList();
    }

    private void SaveList() => _saveData.Save(new List<string>(_registerdNotifications), LOCAL_NOTIFICATIONS);

    private static string FormatTime(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static void LogSent(string title, string at, bool repeat, string id) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Send notification {0} at {1} repeat={2} id={3}", title, at, repeat, id));

    private void Attach()
    {
        _platform.Received += _onReceived;
        _attached = true;
    }

    private void Detach()
    {
        if (_attached)
        {
            _platform.Received -= _onReceived;
            _attached = false;
        }
    }

    private void OnReceived(int id, string title, string text) =>
        NotificationReceived?.Invoke(new Notification(id.ToString(CultureInfo.InvariantCulture), title, text));
}
