using System.Globalization;
using Engine.Diagnostics;
using Kestrune.Core;

namespace Kestrune.Platform;

public partial class ClientServiceRequest<T>
{
    /// <summary>One signed HTTP exchange under <paramref name="token"/>; what the policy calls per attempt.</summary>
    public async Task<IServiceCallResult> SendAsyncInternal(CancellationToken token)
    {
        var verb = Method.GetMethodString();
        Log.Info("<color=white>SendRequest :" + Uri + " - ServiceName: " + ServiceName + " </color>\n<color=white>Method:</color> " + verb);
        using var webRequest = new ServiceWebRequest(Transport ?? ServiceHttpTransport.Shared, Uri, verb)
        {
            TimeoutSeconds = InnerTimeoutSeconds,
            UploadData = BodyData,
        };
        BuildRequestSign(BodyData);
        if (Headers != null)
        {
            foreach (var pair in Headers)
            {
                webRequest.SetRequestHeader(pair.Key, pair.Value);
            }
        }
        var extra = AuthenticationProvider?.GetAuthHeaders();
        if (extra != null)
        {
            foreach (var pair in extra)
            {
                if (!string.IsNullOrEmpty(pair.Value))
                {
                    webRequest.SetRequestHeader(pair.Key, pair.Value);
                }
            }
        }
        using var registration = token.Register(() =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ClientServiceRequest] SendAsyncInternal Cancellation Token cancelled for {0} {1}", Method, Uri));
            try
            {
                webRequest.Abort();
            }
            catch (ObjectDisposedException)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[ClientServiceRequest] Attempt to abort {0} {1} but webrequest was already cancelled.  That's okay, but might be useful info", Method, Uri));
            }
        });
        var response = await webRequest.SendAsync();
        return HandleWebRequestCompleted(response);
    }

    /// <summary>
    /// Appends [P-Auth,] P-Id, P-Time and P-Sign to <see cref="Headers"/> for this attempt. The signature
    /// is the lower-case hex HMAC-MD5 of id, time and body under the client key (followed by the
    /// session id once logged in). None of these values is ever logged.
    /// </summary>
    /// <exception cref="InvalidOperationException">No client key is configured.</exception>
    /// <exception cref="PlatformSessionException">A session is named but no login token is stored.</exception>
    internal void BuildRequestSign(byte[]? body)
    {
        var bodyCopy = body == null ? null : (byte[])body.Clone();
        var clientKey = PlatformSettings.ClientKey;
        if (string.IsNullOrEmpty(clientKey))
        {
            throw new InvalidOperationException("No client key is configured for request signing.");
        }
        string key;
        if (IgnoreAuthenticationProvider || string.IsNullOrEmpty(SessionId))
        {
            key = clientKey;
        }
        else
        {
            if (!ServiceSharedInformation.AuthenticationData.TryGetValue(ServiceSharedInformation.ConstKeys.AuthenKey, out var authToken))
            {
                throw new PlatformSessionException("No login token is stored; log in before calling the platform server.");
            }
            SetRequestHeader(ServiceSharedInformation.ConstKeys.AuthenKey, authToken);
            key = clientKey + SessionId;
        }
        var time = SigningClock.NowSeconds().ToString(CultureInfo.InvariantCulture);
        var id = Guid.NewGuid().ToString("D");
        var message = bodyCopy == null
            ? Kestrune.Core.Utils.GetBytes(id + time)
            : Kestrune.Core.Utils.Combine(Kestrune.Core.Utils.GetBytes(id + time), bodyCopy);
        var sign = HEX.ToHex(Kestrune.Core.Utils.GenerateHMACMD5(message, Kestrune.Core.Utils.GetBytes(key))).ToLowerInvariant();
        SetRequestHeader("P-Id", id);
        SetRequestHeader("P-Time", time);
        SetRequestHeader("P-Sign", sign);
    }
}
