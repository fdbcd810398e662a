using System.Text.Json;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform;

/// <summary>
/// Session state of the platform client, one per game host: base URL, the data of the last successful
/// login and the one cancellation source every platform call listens to. Main thread only.
/// </summary>
public static class ServiceSharedInformation
{
    /// <summary>Player-preference key of the developer tools' blueprint-version field.</summary>
    public const string OVERRIDE_BLUEPRINT_KEY = "OverrideBlueprint";

    /// <summary>Keys of <see cref="AuthenticationData"/>.</summary>
    public static class ConstKeys
    {
        public const string AuthenKey = "P-Auth";
        public const string BlueprintVersion = "BlueprintVersion";
        public const string SessionId = "SessionId";
        public const string Version = "Version";
        public const string DeviceId = "DeviceId";
        public const string PlayerId = "PlayerId";
    }

    private static readonly HostState<Session> ByHost = new(static () => new Session(), handOnToFirstHost: true);

    private static Dictionary<string, string> AuthenticationDataStore
    {
        get => ByHost.Current.AuthenticationData;
        set => ByHost.Current.AuthenticationData = value;
    }

    /// <summary>Cancels every platform call that took its token; none after the platform layer shut down.</summary>
    public static CancellationTokenSource? CancellationTokenSource
    {
        get => ByHost.Current.CancellationTokenSource;
        private set => ByHost.Current.CancellationTokenSource = value;
    }

    /// <summary>Prefix of every route URL, ending in "/". Empty until the host configures a server.</summary>
    public static string BaseServerURL
    {
        get => ByHost.Current.BaseServerURL;
        set => ByHost.Current.BaseServerURL = value;
    }

    /// <summary>The session data of the last successful login; empty before it. Never log it.</summary>
    public static IReadOnlyDictionary<string, string> AuthenticationData => AuthenticationDataStore;

    public static string BlueprintVersion =>
        AuthenticationDataStore.TryGetValue(ConstKeys.BlueprintVersion, out var version) ? version : string.Empty;

    public static string ClientVersion => PlatformSettings.ApplicationVersion;

    public static string GetEnvironmentString() => "production";

    /// <summary>The device id of the last login, from the preferences or the save store (<see cref="LoginIdentity"/>).</summary>
    public static string GetCacheLocalDeviceID() => LoginIdentity.DeviceId;

    /// <summary>The player id of the last login, from the preferences or the save store (<see cref="LoginIdentity"/>).</summary>
    public static string GetCacheLocalPlayerID() => LoginIdentity.PlayerId;

    /// <summary>The shared token for a new platform request.</summary>
    /// <exception cref="PlatformSessionException">The platform layer has shut down.</exception>
    public static CancellationToken SharedCancellationToken =>
        CancellationTokenSource?.Token ?? throw new PlatformSessionException("The platform service has shut down; no request can be sent.");

    /// <summary>
    /// Installs a new shared source when there is none or the current one was cancelled; a replaced
    /// source is released. A live source is kept, so calls in flight keep their token.
    /// </summary>
    public static void EnsureCancellationSource()
    {
        var current = CancellationTokenSource;
        if (current != null && !current.IsCancellationRequested)
        {
            return;
        }
        CancellationTokenSource = new CancellationTokenSource();
        current?.Dispose();
    }

    /// <summary>Cancels every platform call in flight, releases the shared source and clears it.</summary>
    public static void ShutDown()
    {
        var current = CancellationTokenSource;
        CancellationTokenSource = null;
        if (current == null)
        {
            return;
        }
        try
        {
            current.Cancel();
        }
        finally
        {
            current.Dispose();
        }
    }

    /// <summary>Stores the session of a successful login answer; see <see cref="ExtractAndSaveAuthenticationData"/>.</summary>
    public static void ExtractAndSaveAuthenticationDataFromLoginResponseData(ServiceCallResult<CommonLoginResponseProto>? result) =>
        ExtractAndSaveAuthenticationData(result?.ResponseData == null ? null : result, result?.ResponseData?.DeviceId);

    /// <summary>
    /// Stores the session of a successful login. The new session is built completely first; on any
    /// error the previous session and the preferences stay as they were and the error reaches the caller.
    /// Does nothing for a missing or failed result.
    /// </summary>
    /// <param name="result">The login call's result.</param>
    /// <param name="answerDeviceId">The device id of the login answer; empty to take the token's.</param>
    public static void ExtractAndSaveAuthenticationData(IServiceCallResult? result, string? answerDeviceId)
    {
        if (result == null || result.TransactionResult != TransactionResult.Ok)
        {
            return;
        }
        var token = result.ResponseHeaders != null && result.ResponseHeaders.TryGetValue(ConstKeys.AuthenKey, out var header) && !string.IsNullOrEmpty(header)
            ? header
            : throw new FormatException("The login answer carries no session token.");
        var payload = ReadTokenPayload(token);
        var session = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [ConstKeys.BlueprintVersion] = Member(payload, "blueprint"),
            [ConstKeys.SessionId] = Member(payload, "session"),
            [ConstKeys.Version] = Member(payload, "version"),
            [ConstKeys.PlayerId] = Member(payload, "player"),
            [ConstKeys.AuthenKey] = token,
        };
        session[ConstKeys.DeviceId] = string.IsNullOrEmpty(answerDeviceId) ? Member(payload, "device") : answerDeviceId;
        if (session[ConstKeys.SessionId].Length == 0)
        {
            throw new FormatException("The login token carries an empty session.");
        }
        AuthenticationDataStore = session;
        SaveAuthenticationDataToLocal();
    }

    /// <summary>Writes the player and device id of the session to the preferences of the same names and to the save store.</summary>
    public static void SaveAuthenticationDataToLocal() =>
        LoginIdentity.Write(
            AuthenticationDataStore.GetValueOrDefault(ConstKeys.PlayerId, string.Empty),
            AuthenticationDataStore.GetValueOrDefault(ConstKeys.DeviceId, string.Empty));

    /// <summary>The token payload's members as texts: strings without quotes, numbers in their decimal form.</summary>
    internal static Dictionary<string, string> ReadTokenPayload(string token)
    {
        var json = Kestrune.Core.Utils.GetTokenPayLoad(token);
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The login token's payload is not a JSON object.");
        }
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            members[property.Name] = property.Value.ValueKind == JsonValueKind.String
                ? property.Value.GetString() ?? string.Empty
                : property.Value.GetRawText();
        }
        return members;
    }

    private static string Member(Dictionary<string, string> payload, string name) =>
        payload.TryGetValue(name, out var value)
            ? value
            : throw new KeyNotFoundException("The login token's payload has no \"" + name + "\" member.");

    /// <summary>Forgets the session and installs a fresh shared source (tests and a new start-up).</summary>
    internal static void ResetSession()
    {
        AuthenticationDataStore = new Dictionary<string, string>(StringComparer.Ordinal);
        SigningClock.Reset();
        EnsureCancellationSource();
    }

    /// <summary>Sets the session directly (tests).</summary>
    internal static void SetSessionForTests(Dictionary<string, string> session) =>
        AuthenticationDataStore = new Dictionary<string, string>(session, StringComparer.Ordinal);

    // The session of one host.
    private sealed class Session
    {
        internal Dictionary<string, string> AuthenticationData { get; set; } = new(StringComparer.Ordinal);

        internal CancellationTokenSource? CancellationTokenSource { get; set; } = new();

        internal string BaseServerURL { get; set; } = string.Empty;
    }
}
