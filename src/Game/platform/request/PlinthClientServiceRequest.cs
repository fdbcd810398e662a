using Google.Protobuf;

namespace Kestrune.Platform;

/// <summary>
/// A request bound to the game server by its six-digit route code: base URL plus code, the session id
/// of the login and the shared cancellation token.
/// </summary>
public class PlinthClientServiceRequest<T> : ClientServiceRequest<T>
    where T : class, IMessage<T>, new()
{
    /// <exception cref="PlatformSessionException">No server is configured, no login has completed, or the platform layer has shut down.</exception>
    public PlinthClientServiceRequest(string routeCode)
    {
        if (string.IsNullOrEmpty(ServiceSharedInformation.BaseServerURL))
        {
            throw new PlatformSessionException("No game server is configured; set the base server URL first.");
        }
        Uri = ServiceSharedInformation.BaseServerURL + routeCode;
        SessionId = ServiceSharedInformation.AuthenticationData.TryGetValue(ServiceSharedInformation.ConstKeys.SessionId, out var session)
            ? session
            : throw new PlatformSessionException("No session: log in before calling route " + routeCode + ".");
        CancellationToken = ServiceSharedInformation.SharedCancellationToken;
    }
}
