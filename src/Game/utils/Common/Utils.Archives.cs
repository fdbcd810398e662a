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

    /// <summary>The size the server gives for <paramref name="url"/> in answer to a HEAD request (ten-second timeout); false and 0 on any failure.</summary>
    /// <remarks>Blocks its caller; never call it from the main thread.</remarks>
    /// <exception cref="UriFormatException"><paramref name="url"/> is no absolute address.</exception>
    public static bool GetWebFileSize(string url, out int size) => WebFileSize.TryGet(url, out size);
}
