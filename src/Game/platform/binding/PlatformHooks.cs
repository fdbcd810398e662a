using Kestrune.Core.Service;

namespace Kestrune.Platform;

/// <summary>
/// The device services this desktop does not have, each behind its interface, with the desktop's
/// stand-in chosen here; a host or a test replaces them. Product identifiers (notification channel,
/// game-services account, analytics project) are settings without built-in values.
/// </summary>
public static class PlatformHooks
{
    private static INativeDeviceInfo _nativeDeviceInfo = new DesktopNativeDeviceInfo();
    private static INotificationPlatform _notificationPlatform = new InMemoryNotificationPlatform();
    private static ISocialPlatform _socialPlatform = new DesktopSocialPlatform();
    private static IAnalyticsSink _analyticsSink = new LogAnalyticsSink();

    /// <summary>Writes the device properties file; the desktop's writes nothing.</summary>
    public static INativeDeviceInfo NativeDeviceInfo
    {
        get => _nativeDeviceInfo;
        set => _nativeDeviceInfo = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Schedules local notifications; the desktop's keeps them in memory.</summary>
    public static INotificationPlatform NotificationPlatform
    {
        get => _notificationPlatform;
        set => _notificationPlatform = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Signs the player in to a game-services account; the desktop's binds none and is never valid.</summary>
    public static ISocialPlatform SocialPlatform
    {
        get => _socialPlatform;
        set => _socialPlatform = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Receives analytics events; the desktop's writes them to the log.</summary>
    public static IAnalyticsSink AnalyticsSink
    {
        get => _analyticsSink;
        set => _analyticsSink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The notification channel id; empty unless set.</summary>
    public static string NotificationChannelId { get; set; } = string.Empty;

    /// <summary>The game-services account the social sign-in binds; empty unless set.</summary>
    public static string SocialAccountId { get; set; } = string.Empty;

    /// <summary>The analytics project events are sent to; empty unless set.</summary>
    public static string AnalyticsProjectId { get; set; } = string.Empty;

    /// <summary>Puts the desktop's stand-ins and empty identifiers back.</summary>
    public static void Reset()
    {
        _nativeDeviceInfo = new DesktopNativeDeviceInfo();
        _notificationPlatform = new InMemoryNotificationPlatform();
        _socialPlatform = new DesktopSocialPlatform();
        _analyticsSink = new LogAnalyticsSink();
        NotificationChannelId = string.Empty;
        SocialAccountId = string.Empty;
        AnalyticsProjectId = string.Empty;
    }
}
