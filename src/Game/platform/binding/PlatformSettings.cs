using Engine.Platform;
using Engine.Storage;
using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>
/// Configuration of the platform client, and the one place it finds the application's information
/// (identity, version, data folder) and the player preference store. The engine's host does not hand
/// these out, so the host (or a test) sets them here; until then each is made on first use. The
/// client key has no built-in value: the host (or a test) sets it, and it is never logged or shown.
/// Each game host has its own settings: a new host starts from the defaults.
/// </summary>
public static class PlatformSettings
{
    /// <summary>The package identifier used when no application information has been set.</summary>
    public const string DefaultApplicationIdentifier = "com.kestrune.city";

    private static readonly Lock Gate = new();
    private static readonly HostState<Settings> ByHost = new(static () => new Settings(), handOnToFirstHost: true);

    /// <summary>Shared secret of the request signature (7 ASCII characters in the shipped configuration).</summary>
    public static string ClientKey
    {
        get => ByHost.Current.ClientKey;
        set => ByHost.Current.ClientKey = value;
    }

    /// <summary>
    /// The application's information; its persistent data folder holds the save store, the blueprint
    /// cache and (by default) the preferences. Made for <see cref="DefaultApplicationIdentifier"/>,
    /// version "1.0.0", on first use unless set.
    /// </summary>
    public static ApplicationInfo Application
    {
        get
        {
            var settings = ByHost.Current;
            lock (Gate)
            {
                return settings.Application ??= new ApplicationInfo(DefaultApplicationIdentifier) { Version = "1.0.0" };
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var settings = ByHost.Current;
            lock (Gate)
            {
                settings.Application = value;
            }
        }
    }

    /// <summary>
    /// The player preference store ("PlayerId", "DeviceId", the blueprint version, ...); a store in the
    /// application's persistent data folder, made on first use, unless set.
    /// </summary>
    public static IPreferences Preferences
    {
        get
        {
            var settings = ByHost.Current;
            lock (Gate)
            {
                return settings.Preferences ??= new Preferences(Application.PersistentDataPath);
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var settings = ByHost.Current;
            lock (Gate)
            {
                settings.Preferences = value;
            }
        }
    }

    /// <summary>The application's package identifier, sent at login.</summary>
    public static string ApplicationIdentifier => Application.Identifier;

    /// <summary>The application's version text.</summary>
    public static string ApplicationVersion
    {
        get => Application.Version;
        set => Application.Version = value;
    }

    /// <summary>Platform name sent at login; the server expects a mobile platform's name.</summary>
    public static string PlatformName
    {
        get => ByHost.Current.PlatformName;
        set => ByHost.Current.PlatformName = value;
    }

    /// <summary>Developer logging switch: answer payloads are logged (redacted) only when it is on.</summary>
    public static bool DeveloperLogging
    {
        get => ByHost.Current.DeveloperLogging;
        set => ByHost.Current.DeveloperLogging = value;
    }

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

    // The settings of one host.
    private sealed class Settings
    {
        internal string ClientKey { get; set; } = string.Empty;

        internal ApplicationInfo? Application { get; set; }

        internal IPreferences? Preferences { get; set; }

        internal string PlatformName { get; set; } = "Android";

        internal bool DeveloperLogging { get; set; }
    }
}
