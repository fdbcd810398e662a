namespace Kestrune.Core;

public static partial class Utils
{
    /// <inheritdoc cref="Kestrune.Common.Utils.GetAllDataFilesFromZipBuffer"/>
    public static Dictionary<string, string> GetAllDataFilesFromZipBuffer(byte[] buffers) => Kestrune.Common.Utils.GetAllDataFilesFromZipBuffer(buffers);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetZipEntryString"/>
    public static string GetZipEntryString(byte[] buffers, string entryName) => Kestrune.Common.Utils.GetZipEntryString(buffers, entryName);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetWebFileSize"/>
    public static bool GetWebFileSize(string url, out int size) => Kestrune.Common.Utils.GetWebFileSize(url, out size);
}
