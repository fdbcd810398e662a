using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The older blueprint download call.</summary>
[GameAPI("001004", "POST")]
public class BlueprintAPIHandler : BaseAPIHandler
{
    /// <summary>Switches this handler's log lines.</summary>
    public new const bool LOG_ENABLE = true;

    /// <summary>The blueprint request for the keys of the sequence <paramref name="requestData"/>[0] (none: every blueprint).</summary>
    public override IMessage? RequestProtoData(object?[]? requestData)
    {
        var request = new CommonBlueprintRequestProto();
        if (requestData is { Length: > 0 } && requestData[0] is IEnumerable<string> keys)
        {
            request.Blueprints.AddRange(keys);
        }
        return request;
    }

    /// <summary>Asks for the localisation blueprint only; <paramref name="lanCode"/> is not sent.</summary>
    public BaseAPIHandler GetLanguage(string lanCode) => SendRaw([new[] { "Localization" }]);

    /// <summary>Asks for every blueprint; <paramref name="lanCode"/> is not sent.</summary>
    public BaseAPIHandler GetAllBlueprint(string lanCode) => SendRaw(null);

    public override void OnRequestSuccess(BaseResponseProto data) => Log.Info("BlueprintAPIHandler OnRequestSuccess");

    public override void OnRequestFailed(int code, string message) =>
        Log.Error("BlueprintAPIHandler OnRequestFailed: " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
