using Google.Protobuf;

namespace Proto.Tests.Economy;

/// <summary>Hex text of wire bytes, written as the schema examples give them ("0A 00").</summary>
internal static class Wire
{
    public static string Hex(IMessage message) => Hex(message.ToByteArray());

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes) switch
    {
        "" => "",
        var text => string.Join(" ", Enumerable.Range(0, text.Length / 2).Select(i => text.Substring(i * 2, 2))),
    };

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>The ten-byte varint of -1, which every negative int32 example shares.</summary>
    public const string MinusOne = "FF FF FF FF FF FF FF FF FF 01";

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
