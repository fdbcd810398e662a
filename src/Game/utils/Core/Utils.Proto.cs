using Google.Protobuf;

namespace Kestrune.Core;

public static partial class Utils
{
    /// <summary>A new <typeparamref name="T"/> parsed from its standard binary encoding.</summary>
    /// <exception cref="InvalidProtocolBufferException">The bytes are no <typeparamref name="T"/>.</exception>
    public static T ProtoDeserialize<T>(byte[] bytes)
        where T : IMessage<T>, new()
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var message = new T();
        message.MergeFrom(bytes);
        return message;
    }

    /// <inheritdoc cref="ProtoDeserialize{T}(byte[])"/>
    public static T ProtoDeserialize<T>(ByteString bytes)
        where T : IMessage<T>, new()
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var message = new T();
        message.MergeFrom(bytes);
        return message;
    }
}
