namespace Kestrune.Common;

public static partial class Utils
{
    /// <summary>Every entry of the zip archive <paramref name="buffers"/> as text, by its stored name (folders give empty texts).</summary>
    /// <exception cref="InvalidDataException">The bytes are no zip archive, a name occurs twice, or the entries inflate past 64 MiB.</exception>
    public static Dictionary<string, string> GetAllDataFilesFromZipBuffer(byte[] buffers) => ZipText.ReadAll(buffers);

    /// <summary>Always the empty text; kept for callers that still name it.</summary>
    public static string GetZipEntryString(byte[] buffers, string entryName)
    {
        _ = buffers;
        _ = entryName;
        return string.Empty;
    }
}
