using Kestrune.Core;
using System.Reflection;
using Google.Protobuf;

namespace Kestrune.Platform.Data;

/// <summary>Reads one older blueprint into its record object.</summary>
public static class BlueprintHelper
{
    private static readonly HostSlot<string> PackagedAssetsPathSlot = new(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));

    /// <summary>The folder of packaged blueprint files that local records are read from.</summary>
    public static string PackagedAssetsPath
    {
        get => PackagedAssetsPathSlot.Value;
        set => PackagedAssetsPathSlot.Value = value;
    }

    /// <summary>
    /// Reads <paramref name="protoData"/> into <paramref name="blueprintClass"/> as its class's reader
    /// attribute says: a remote record in the protocol-buffer format parses the bytes (a JSON one is left
    /// unread); a local one reads its packaged file instead. An ignored record is left as it is.
    /// </summary>
    /// <exception cref="ArgumentException">The record's class has no reader attribute, or its packaged path leaves the packaged folder.</exception>
    /// <exception cref="InvalidProtocolBufferException">The bytes are no valid message.</exception>
    public static IBlueprintData ReadBlueprint(IBlueprintData blueprintClass, byte[]? protoData)
    {
        ArgumentNullException.ThrowIfNull(blueprintClass);
        var attribute = blueprintClass.GetType().GetCustomAttribute<BlueprintReaderAttribute>()
            ?? throw new ArgumentException(blueprintClass.GetType().Name + " has no BlueprintReader attribute.", nameof(blueprintClass));
        if (attribute.Ignore)
        {
            return blueprintClass;
        }

        if (!attribute.IsLocal)
        {
            if (attribute.Format == DataFormat.Proto && blueprintClass is IProtoDataDeserialize proto)
            {
                proto.DeserializeProto(protoData ?? []);
            }

            return blueprintClass;
        }

        var path = PackagedFile(attribute.DataPath);
        if (attribute.Format == DataFormat.Proto && blueprintClass is IProtoDataDeserialize local)
        {
            local.DeserializeProto(File.ReadAllBytes(path));
        }
        else if (attribute.Format == DataFormat.Json && blueprintClass is IJsonDataDeserialize json)
        {
            json.DeserializeJson(File.ReadAllText(path));
        }

        return blueprintClass;
    }

    /// <summary>Returns <paramref name="blueprintClass"/> unchanged.</summary>
    public static IBlueprintData ReadLocalProtoBlueprint(IBlueprintData blueprintClass, byte[]? protoData) => blueprintClass;

    /// <summary>The message <typeparamref name="T"/> parsed from bytes.</summary>
    public static T ProtoDeserialize<T>(byte[] rawData)
        where T : IMessage
        => (T)ParserOf<T>().ParseFrom(rawData);

    /// <summary>The message <typeparamref name="T"/> parsed from a stream.</summary>
    public static T ProtoDeserialize<T>(Stream stream)
        where T : IMessage
        => (T)ParserOf<T>().ParseFrom(stream);

    /// <summary>The message <typeparamref name="T"/> parsed from JSON text.</summary>
    public static T ProtoDeserialize<T>(string json)
        where T : IMessage
        => (T)ParserOf<T>().ParseJson(json);

    private static MessageParser ParserOf<T>()
    {
        var property = typeof(T).GetProperty("Parser", BindingFlags.Public | BindingFlags.Static);
        return property?.GetValue(null) as MessageParser
            ?? throw new InvalidOperationException(typeof(T).Name + " has no message parser.");
    }

    private static string PackagedFile(string dataPath)
    {
        // Only the record's own fixed path is ever opened, and only inside the packaged folder.
        var root = Path.GetFullPath(PackagedAssetsPath);
        var full = Path.GetFullPath(Path.Combine(root, dataPath));
        if (Path.IsPathRooted(dataPath) || !full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException("The packaged path '" + dataPath + "' leaves the packaged folder.", nameof(dataPath));
        }

        return full;
    }
}
