namespace Kestrune.Platform.Data;

/// <summary>A record read from protocol-buffer bytes.</summary>
public interface IProtoDataDeserialize
{
    /// <exception cref="Google.Protobuf.InvalidProtocolBufferException">The bytes are no valid message.</exception>
    void DeserializeProto(byte[] rawData);
}
