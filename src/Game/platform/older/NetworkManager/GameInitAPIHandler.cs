/*
 * Makes the game-start call under route 001003 and reads nothing from the answer: success and
 * failure alike end in a log line and a zeroed action time.
 */
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The older game-start call; it sends no body.</summary>
[GameAPI("001003", "POST")]
public class GameInitAPIHandler : BaseAPIHandler
{
    /// <summary>
    /// With a null message, the manager's signature covers just the request id and time.
    /// </summary>
    public override IMessage? RequestProtoData(object?[]? requestData) => null;

    public override void OnRequestSuccess(BaseResponseProto data)
    {
        Log.Info("GameInitAPIHandler OnRequestSuccess");
        m_actionTime = 0;
    }

    public override void OnRequestFailed(int code, string message)
    {
        Log.Error("GameInitAPIHandler OnRequestFailed: " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Cleared here as on success, so neither outcome leaves an old time behind.
        m_actionTime = 0;
    }
}
