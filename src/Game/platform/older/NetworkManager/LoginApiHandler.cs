using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The older sign-in call; its success hands the answer to the network manager, which stores the session.</summary>
[GameAPI("001002", "POST")]
public class LoginApiHandler : BaseAPIHandler, ILoginApiHandler
{
    /// <summary>
    /// The login message: the stored player and device ids, and a client block with the version
    /// (<paramref name="requestData"/>[0]) and the platform ([1]); the device identifier is the stored device id.
    /// </summary>
    public override IMessage? RequestProtoData(object?[]? requestData)
    {
        var network = ServiceLocator.Get<IGameNetworkManager>();
        return new CommonLoginRequestProto
        {
            PlayerId = network.PlayerID ?? string.Empty,
            DeviceId = network.DeviceID ?? string.Empty,
            Client = new CommonLoginClientProto
            {
                Version = Argument(requestData, 0),
                Platform = Argument(requestData, 1),
                Identifier = network.DeviceID ?? string.Empty,
            },
        };
    }

    /// <summary>The login message from explicit values; <paramref name="lan"/> is not sent.</summary>
    public CommonLoginRequestProto ComposeLoginData(string gameVersion, string platform, string device, string lan, string userId) => new()
    {
        PlayerId = userId ?? string.Empty,
        DeviceId = device ?? string.Empty,
        Client = new CommonLoginClientProto { Version = gameVersion ?? string.Empty, Platform = platform ?? string.Empty, Identifier = device ?? string.Empty },
    };

    /// <summary>Sends <see cref="ComposeLoginData"/>'s message.</summary>
    public BaseAPIHandler ComposeDataAndSend(string gameVersion, string platform, string device, string lan, string userId) =>
        Send(ComposeLoginData(gameVersion, platform, device, lan, userId));

    public override void OnRequestSuccess(BaseResponseProto data)
    {
        Log.Info("LoginApiHandler OnRequestSuccess");
        m_actionTime = 0;
        ServiceLocator.Get<OnLoginSuccessSignal>().Dispatch(m_lastWWW!, data);
    }

    public override void OnRequestFailed(int code, string message) =>
        Log.Error("LoginApiHandler OnRequestFailed: " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static string Argument(object?[]? data, int index) =>
        data != null && data.Length > index ? Convert.ToString(data[index], System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;
}
