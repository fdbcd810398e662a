namespace Kestrune.Core.Service;

/// <summary>A notification the device delivered.</summary>
/// <param name="Id">The notification's id in decimal.</param>
/// <param name="Title">Its title.</param>
/// <param name="Content">Its text.</param>
public readonly record struct Notification(string Id, string Title, string Content);
