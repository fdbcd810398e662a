using Kestrune.Core;
using Kestrune.Core.Service;

namespace Kestrune.Platform;

/// <summary>
/// The device services this desktop does not have, each behind its interface, with the desktop's
/// stand-in chosen here; a host or a test replaces them. Product identifiers (notification channel,
/// game-services account, analytics project) are settings without built-in values.
/// </summary>
public static class PlatformHooks
{
    private static readonly HostSlot<INativeDeviceInfo> NativeDeviceInfoSlot = new(new DesktopNativeDeviceInfo());
    private static readonly HostSlot<INotificationPlatform> NotificationPlatformSlot = new(new InMemoryNotificationPlatform());
    private static readonly HostSlot<ISocialPlatform> SocialPlatformSlot = new(new DesktopSocialPlatform());
    private static readonly HostSlot<IAnalyticsSink> AnalyticsSinkSlot = new(new LogAnalyticsSink());

    /// <summary>Writes the device properties file; the desktop's writes nothing.</summary>
    public static INativeDeviceInfo NativeDeviceInfo
    {
        get => NativeDeviceInfoSlot.Value;
        set => NativeDeviceInfoSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Schedules local notifications; the desktop's keeps them in memory.</summary>
    public static INotificationPlatform NotificationPlatform
    {
        get => NotificationPlatformSlot.Value;
        set => NotificationPlatformSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Signs the player in to a game-services account; the desktop's binds none and is never valid.</summary>
    public static ISocialPlatform SocialPlatform
    {
        get => SocialPlatformSlot.Value;
        set => SocialPlatformSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Receives analytics events; the desktop's writes them to the log.</summary>
    public static IAnalyticsSink AnalyticsSink
    {
        get => AnalyticsSinkSlot.Value;
        set => AnalyticsSinkSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static readonly HostSlot<string> NotificationChannelIdSlot = new(string.Empty);

    /// <summary>The notification channel id; empty unless set.</summary>
    public static string NotificationChannelId
    {
        get => NotificationChannelIdSlot.Value;
        set => NotificationChannelIdSlot.Value = value;
    }

    private static readonly HostSlot<string> SocialAccountIdSlot = new(string.Empty);

    /// <summary>The game-services account the social sign-in binds; empty unless set.</summary>
    public static string SocialAccountId
    {
        get => SocialAccountIdSlot.Value;
        set => SocialAccountIdSlot.Value = value;
    }

    private static readonly HostSlot<string> AnalyticsProjectIdSlot = new(string.Empty);

    /// <summary>The analytics project events are sent to; empty unless set.</summary>
    public static string AnalyticsProjectId
    {
        get => AnalyticsProjectIdSlot.Value;
        set => AnalyticsProjectIdSlot.Value = value;
    }

    /// <summary>Puts the desktop's stand-ins and empty identifiers back.</summary>
    public static void Reset()
    {
        NativeDeviceInfoSlot.Value = new DesktopNativeDeviceInfo();
        NotificationPlatformSlot.Value = new InMemoryNotificationPlatform();
        SocialPlatformSlot.Value = new DesktopSocialPlatform();
        AnalyticsSinkSlot.Value = new LogAnalyticsSink();
        NotificationChannelId = string.Empty;
        SocialAccountId = string.Empty;
        AnalyticsProjectId = string.Empty;
    }
}
