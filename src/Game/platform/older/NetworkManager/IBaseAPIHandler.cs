using Google.Protobuf;

namespace Kestrune.Platform.NetworkManager;

/// <summary>Declared for users of the older stack; nothing implements it.</summary>
public interface IBaseAPIHandler
{
    string Methods { get; }

    string RequestPath { get; }

    IMessage? GetProtoData();

    void OnRequestFinishedHandler(GameWebRequest request);
}
