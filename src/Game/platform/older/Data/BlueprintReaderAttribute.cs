namespace Kestrune.Platform.Data;

/// <summary>Says where an older blueprint record comes from: its packaged path, encoding and whether it is read at all.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BlueprintReaderAttribute : Attribute
{
    public BlueprintReaderAttribute(string dataPath = "", DataFormat format = DataFormat.Json, bool isLocal = false, bool ignore = false, bool isNeeded = false)
    {
        DataPath = dataPath ?? string.Empty;
        Format = format;
        IsLocal = isLocal;
        Ignore = ignore;
        IsNeeded = isNeeded;
        RemotePath = RemoteNameOf(DataPath);
    }

    /// <summary>The packaged path ("Blueprint/Currency.byte").</summary>
    public string DataPath { get; }

    /// <summary>The encoding.</summary>
    public DataFormat Format { get; }

    /// <summary>Read from the packaged file instead of the server's container.</summary>
    public bool IsLocal { get; }

    /// <summary>Never read nor written.</summary>
    public bool Ignore { get; }

    /// <summary>Kept for the record's users; nothing reads it here.</summary>
    public bool IsNeeded { get; }

    /// <summary>The name in the server's container: the last path part, cut at its first dot ("Currency").</summary>
    public string RemotePath { get; }

    /// <summary>The part of <paramref name="dataPath"/> after its last '/', cut at its first '.'.</summary>
    public static string RemoteNameOf(string dataPath)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        var last = dataPath[(dataPath.LastIndexOf('/') + 1)..];
        int dot = last.IndexOf('.');
        return dot < 0 ? last : last[..dot];
    }
}
