using Kestrune.Core;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The older request service: one queue of handler requests, at most one on the wire, and the session.</summary>
public interface IGameNetworkManager
{
    void Init(IMainThreadDispatcher mainDispatcher, string url, string packageName, string sharedKey, string language = "EN");

    string? PlayerID { get; set; }

    string? DeviceID { get; set; }

    string? PackageName { get; set; }

    string Language { get; set; }

    long TimeExpired { get; set; }

    Dictionary<string, string> TokenData { get; set; }

    void SendRequest(BaseAPIHandler requestHandler);

    void ResetSession();

    void Reset();

    bool IsSessionExpired();
}
