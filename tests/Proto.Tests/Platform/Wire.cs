using System.Globalization;
using Google.Protobuf;

namespace Proto.Tests.Platform;

/// <summary>Hex text for wire bytes, in the "0A 03 01" form the byte examples are written in.</summary>
internal static class Wire
{
    public static byte[] Bytes(string hex)
    {
        var parts = hex.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Select(p => byte.Parse(p, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
    }

    public static string Hex(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));

    public static string Hex(IMessage message) => Hex(message.ToByteArray());

    /// <summary>Parses the bytes into a new message of the same class as <paramref name="like"/>.</summary>
    public static IMessage Parse(IMessage like, byte[] bytes) => like.Descriptor.Parser.ParseFrom(bytes);

    public static T Parse<T>(string hex)
        where T : IMessage<T>, new()
        => new MessageParser<T>(() => new T()).ParseFrom(Bytes(hex));
}
