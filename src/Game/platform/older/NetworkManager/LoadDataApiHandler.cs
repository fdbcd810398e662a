using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The older load-data call: the caller's packed message goes out as the body itself.</summary>
[GameAPI("101001", "POST")]
public class LoadDataApiHandler : BaseAPIHandler
{
    public override IMessage? RequestProtoData(object?[]? requestData) => ComposeLoadingData();

    /// <summary>None: the call's body is always the caller's packed message.</summary>
    public IMessage? ComposeLoadingData() => null;

    public BaseAPIHandler ComposeDataAndSendWithRawData(Any userRawData) => Send(userRawData);

    public override void OnRequestSuccess(BaseResponseProto data)
    {
    }

    public override void OnRequestFailed(int code, string message)
    {
    }
}
