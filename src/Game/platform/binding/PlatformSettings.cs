namespace Kestrune.Platform;

/// <summary>
/// Configuration of the platform client. The client key has no built-in value: the host (or a
/// test) sets it, and it is never logged or shown.
/// </summary>
public static class PlatformSettings
{
    /// <summary>Shared secret of the request signature (7 ASCII characters in the shipped configuration).</summary>
    public static string ClientKey { get; set; } = string.Empty;

    /// <summary>The application's package identifier, sent at login.</summary>
    public static string ApplicationIdentifier { get; set; } = "com.kestrune.city";

    /// <summary>The application's version text.</summary>
    public static string ApplicationVersion { get; set; } = "1.0.0";

    /// <summary>Platform name sent at login; the server expects a mobile platform's name.</summary>
    public static string PlatformName { get; set; } = "Android";

    /// <summary>Developer logging switch: answer payloads are logged (redacted) only when it is on.</summary>
    public static bool DeveloperLogging { get; set; }
}
