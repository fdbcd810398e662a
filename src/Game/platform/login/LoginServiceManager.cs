using System.Globalization;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Proto;

namespace Kestrune.Platform;

/// <summary>
/// The first two calls of every start: the login, which opens the session carried in the login
/// token, and the game start, which fetches the player message. Keeps no state between calls; the
/// session lives in <see cref="ServiceSharedInformation"/>. Main thread only, one call after the other.
/// </summary>
public class LoginServiceManager : ClientServiceManager
{
    /// <summary>Language header value of the login.</summary>
    public const string LoginLanguage = "EN";

    /// <summary>Timeout of one login exchange, in seconds.</summary>
    public const int LoginExchangeTimeoutSeconds = 10;

    /// <summary>Error code of a login refused because the server holds no player of the id it names.</summary>
    public const string UnknownPlayerErrorCode = "PLAYER_UNKNOWN";

    /// <summary>Error code of a login not sent because this computer lost its player's id (<see cref="LoginIdentity.IsLost"/>).</summary>
    public const string LostPlayerErrorCode = "PLAYER_ID_LOST";

    /// <summary>
    /// The login's own policy: 20 s over all attempts, 5 retries, back-off base 0.8, jitter under 500 ms;
    /// a server that does not know the player is not asked again.
    /// </summary>
    public static ServiceRequestPolicy CreateLoginPolicy() => new LoginPolicy();

    private sealed class LoginPolicy() : ServiceRequestPolicy(20000, 5, 0.8f, 500)
    {
        public override bool ShouldRetry(IServiceCallResult result, int tryIndex) =>
            result.FailureInfo?.errorCode != UnknownPlayerErrorCode && base.ShouldRetry(result, tryIndex);
    }

    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        LocalContext.Register(this, typeof(LoginServiceManager));
    }

    /// <summary>
    /// Logs in with the stored player and device ids and, on success, stores the session of the
    /// answer's token (and the player and device id in the preferences). A failed call is logged by
    /// its status and returned as it is; the session of an earlier login then stays.
    /// </summary>
    /// <param name="gameVersion">The caller's version text; the version sent is always <see cref="ServiceSharedInformation.ClientVersion"/>.</param>
    /// <exception cref="PlatformSessionException">No server is configured or the platform layer has shut down.</exception>
    /// <exception cref="FormatException">A successful answer carries no usable token (see <see cref="ServiceSharedInformation.ExtractAndSaveAuthenticationData"/>).</exception>
    /// <exception cref="KeyNotFoundException">The token's payload lacks a session member.</exception>
    /// <exception cref="OperationCanceledException">The shared cancellation source was cancelled.</exception>
    public virtual async Task<ServiceCallResult<CommonLoginResponseProto>> StartLoginProcessAsync(string gameVersion)
    {
        if (LoginIdentity.IsLost)
        {
            FDebug.LogError(ServiceName.LOGIN + ": this computer's player id was lost with its damaged preferences and no copy holds it; no new player is made until the player chooses to start anew.");
            return ServiceCallResult<CommonLoginResponseProto>.Failure(
                new FailureInfo { errorCode = LostPlayerErrorCode, message = "the player id on this computer was lost" },
                0,
                ServiceSharedInformation.BaseServerURL + ServerAPICode.LOGIN);
        }

        var playerId = ServiceSharedInformation.GetCacheLocalPlayerID();
        var deviceId = ServiceSharedInformation.GetCacheLocalDeviceID();
        var bundle = PlatformSettings.ApplicationIdentifier;
        if (string.IsNullOrEmpty(ServiceSharedInformation.BaseServerURL))
        {
            throw new PlatformSessionException("No game server is configured; set the base server URL first.");
        }

        var body = new CommonLoginRequestProto
        {
            PlayerId = playerId,
            DeviceId = deviceId,
            Client = new CommonLoginClientProto
            {
                Version = ServiceSharedInformation.ClientVersion,
                Platform = PlatformSettings.PlatformName,
                Identifier = deviceId,
                Misc = { ["bundle"] = bundle },
            },
        };
        var request = new ClientServiceRequest<CommonLoginResponseProto>(
                RequestMethod.Post,
                ServiceSharedInformation.BaseServerURL + ServerAPICode.LOGIN,
                LoginExchangeTimeoutSeconds)
            .UseRequestIMessageData(body)
            .SetRequestHeader("P-Bundle", bundle)
            .SetRequestHeader("P-Lang", LoginLanguage)
            .SetIgnoreAuthenticationProvider()
            .UseCancellationToken(ServiceSharedInformation.SharedCancellationToken)
            .UseRequestPolicy(CreateLoginPolicy())
            .SetServiceName(ServiceName.LOGIN);

        var result = await request.SendAsync();
        if (result.FailureInfo != null)
        {
            HandleError(result.FailureInfo);
        }
        ServiceSharedInformation.ExtractAndSaveAuthenticationDataFromLoginResponseData(result);
        return result;
    }

    /// <summary>
    /// Asks for the game start data under the current session. Gives none for a failed call (the
    /// request layer's lines are its only trace) and for a game start answer without its player
    /// message (logged as an error).
    /// </summary>
    /// <exception cref="PlatformSessionException">No login has completed, no server is configured, or the layer has shut down.</exception>
    /// <exception cref="OperationCanceledException">The shared cancellation source was cancelled.</exception>
    public virtual async Task<ServiceCallResult<T>?> StartGameInitAsync<T>()
        where T : class, IMessage<T>, new()
    {
        var request = new PlinthClientServiceRequest<T>(ServerAPICode.GAME_INIT)
            .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy)
            .SetServiceName(ServiceName.GAME_INIT);
        var result = await request.SendAsync();
        if (result.FailureInfo != null)
        {
            return null;
        }
        if (result.ResponseData == null || result.ResponseData is ZeqCommonInitResponseProto { Player: null })
        {
            // Every later step reads the player message; a start without one cannot go on.
            FDebug.LogError(ServiceName.GAME_INIT + ": the game start answer carries no player.");
            return null;
        }
        return result;
    }

    /// <summary>The remote content catalogue file under <paramref name="link"/>, in the content folder of the running platform.</summary>
    public static string GetODLRemoteCatalogLink(string link) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/catalog_remote.json", link, Kestrune.DLC.Core.Utility.GetPlatformName());

    /// <summary>
    /// <paramref name="url"/> with <paramref name="path"/> put between its host and its own path;
    /// the port and user information are dropped.
    /// </summary>
    /// <exception cref="UriFormatException">The URL is not absolute.</exception>
    public static string AddPathAfterDomain(string url, string path)
    {
        var uri = new System.Uri(url, UriKind.Absolute);
        return uri.Scheme + "://" + uri.Host + path + uri.PathAndQuery;
    }
}
