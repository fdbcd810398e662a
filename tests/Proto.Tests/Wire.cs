using Google.Protobuf;

namespace Proto.Tests;

/// <summary>Hex text of wire bytes, in the "0A 03 01" form the byte examples are written in.</summary>
internal static class Wire
{
    /// <summary>The ten-byte varint of -1, which every negative int32 example shares.</summary>
    public const string MinusOne = "FF FF FF FF FF FF FF FF FF 01";

    public static string Hex(IMessage message) => Hex(message.ToByteArray());

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes) switch
    {
        "" => "",
        var text => string.Join(" ", Enumerable.Range(0, text.Length / 2).Select(i => text.Substring(i * 2, 2))),
    };

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>Parses the bytes into a new message of the same class as <paramref name="like"/>.</summary>
    public static IMessage Parse(IMessage like, byte[] bytes) => like.Descriptor.Parser.ParseFrom(bytes);

    public static T Parse<T>(string hex)
        where T : IMessage<T>, new()
        => new MessageParser<T>(() => new T()).ParseFrom(Bytes(hex));

    /// <summary>Parses with the message's own parser, then checks that writing gives the same bytes.</summary>
    public static T RoundTrip<T>(MessageParser<T> parser, string hex)
        where T : IMessage<T>
    {
        var message = parser.ParseFrom(Bytes(hex));
        Assert.Equal(hex, Hex(message));
        Assert.Equal(Bytes(hex).Length, message.CalculateSize());
        return message;
    }
}
