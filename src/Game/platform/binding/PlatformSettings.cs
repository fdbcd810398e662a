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

    /// <summary>Environment variable holding the base server URL.</summary>
    public const string ServerUrlVariable = "KRUNE_SERVER_URL";

    /// <summary>Environment variable holding the client key.</summary>
    public const string ClientKeyVariable = "KRUNE_CLIENT_KEY";

    /// <summary>
    /// Takes the base server URL and the client key from the environment when they are set there.
    /// A URL without a trailing "/" gets one, since route codes are appended to it.
    /// </summary>
    /// <param name="getVariable">Reads one variable; the process environment unless given.</param>
    /// <exception cref="ArgumentException">The server URL is not an absolute http or https address.</exception>
    public static void ApplyEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        var url = getVariable(ServerUrlVariable);
        if (!string.IsNullOrEmpty(url))
        {
            if (!System.Uri.TryCreate(url, UriKind.Absolute, out var parsed) || (parsed.Scheme != System.Uri.UriSchemeHttp && parsed.Scheme != System.Uri.UriSchemeHttps))
            {
                throw new ArgumentException(ServerUrlVariable + " is not an absolute http or https address.", nameof(getVariable));
            }
            ServiceSharedInformation.BaseServerURL = url.EndsWith('/') ? url : url + "/";
        }
        var key = getVariable(ClientKeyVariable);
        if (!string.IsNullOrEmpty(key))
        {
            ClientKey = key;
        }
    }
}
