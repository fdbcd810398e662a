namespace Kestrune.Core.Service;

/// <summary>Hears one delivered notification.</summary>
public delegate void OnNotificationReceive(Notification notification);
