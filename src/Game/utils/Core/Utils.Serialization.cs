using System.Text.Json;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Kestrune.Core;

public static partial class Utils
{
    /// <summary>A new <typeparamref name="T"/> parsed from its JSON text form.</summary>
    /// <exception cref="InvalidProtocolBufferException">The text is no JSON form of <typeparamref name="T"/>.</exception>
    public static T ProtoDeserialize<T>(string json)
        where T : IMessage<T>, new()
    {
        ArgumentNullException.ThrowIfNull(json);
        MessageDescriptor descriptor = new T().Descriptor;
        return (T)JsonParser.Default.Parse(json, descriptor);
    }

    /// <summary>The bytes of <paramref name="value"/> as its declared type writes them (JSON); none gives none.</summary>
    /// <remarks>Bound to <typeparamref name="T"/>, so the bytes never name a type to create when read back.</remarks>
    public static byte[]? SerializerToByteArray<T>(T? value) => value is null ? null : JsonSerializer.SerializeToUtf8Bytes(value);

    /// <summary>The <typeparamref name="T"/> that <see cref="SerializerToByteArray{T}"/> wrote.</summary>
    /// <exception cref="JsonException">The bytes hold no <typeparamref name="T"/>.</exception>
    public static T? DeserializerByteArray<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return JsonSerializer.Deserialize<T>(bytes);
    }
}
