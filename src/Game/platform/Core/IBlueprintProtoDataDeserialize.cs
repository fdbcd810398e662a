using Google.Protobuf;

namespace Kestrune.Core;

/// <summary>A blueprint collection that parses its blueprint from the serialised message.</summary>
public interface IBlueprintProtoDataDeserialize
{
    /// <exception cref="InvalidProtocolBufferException">The bytes are not the collection's message; its data is unchanged.</exception>
    void DeserializeProto(ByteString raw);
}
