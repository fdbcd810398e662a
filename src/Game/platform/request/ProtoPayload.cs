using Google.Protobuf;

namespace Kestrune.Platform;

/// <summary>Parses protocol-buffer payloads by type through one cached parser per message type.</summary>
internal static class ProtoPayload
{
    public static T ProtoDeserialize<T>(ByteString bytes)
        where T : IMessage<T>, new() => ParserOf<T>.Parser.ParseFrom(bytes);

    public static T ProtoDeserialize<T>(byte[] bytes)
        where T : IMessage<T>, new() => ParserOf<T>.Parser.ParseFrom(bytes);

    private static class ParserOf<T>
        where T : IMessage<T>, new()
    {
        public static readonly MessageParser<T> Parser = new(() => new T());
    }
}
