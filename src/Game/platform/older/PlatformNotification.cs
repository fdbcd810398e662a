namespace Kestrune.Core.Service;

/// <summary>A local notification as it goes to the device's notification service.</summary>
/// <param name="Title">The title line.</param>
/// <param name="Text">The body text.</param>
/// <param name="FireTime">When it is shown, in local time; a time in the past is passed on as it is.</param>
/// <param name="RepeatInterval">The repeat period, or none for a single notification.</param>
/// <param name="SmallIcon">The name of the small icon.</param>
public readonly record struct PlatformNotification(string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval, string SmallIcon);
