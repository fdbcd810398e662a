using System.IO.Compression;
using System.Text;

namespace Kestrune.Common;

/// <summary>The zip-to-text reader both utility twins share.</summary>
/// <remarks>
/// Entry names are dictionary keys only and never touch the disk. The inflated text of all entries
/// together is capped, so a small hostile archive cannot exhaust memory.
/// </remarks>
internal static class ZipText
{
    /// <summary>Most bytes all entries may inflate to together.</summary>
    public const long MaxInflatedBytes = 64L * 1024 * 1024;

    public static Dictionary<string, string> ReadAll(byte[] buffers, long maxInflatedBytes = MaxInflatedBytes)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        long budget = maxInflatedBytes;
        using var archive = new ZipArchive(new MemoryStream(buffers, writable: false), ZipArchiveMode.Read);
        foreach (var entry in archive.Entries)
        {
            if (result.ContainsKey(entry.FullName))
            {
                throw new InvalidDataException("The zip archive holds the entry \"" + entry.FullName + "\" twice.");
            }

            result.Add(entry.FullName, entry.FullName.EndsWith('/') ? string.Empty : ReadText(entry, ref budget, maxInflatedBytes));
        }

        return result;
    }

    private static string ReadText(ZipArchiveEntry entry, ref long budget, long cap)
    {
        using var inflated = entry.Open();
        using var bytes = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = inflated.Read(chunk, 0, chunk.Length)) > 0)
        {
            budget -= read;
            if (budget < 0)
            {
                throw new InvalidDataException("The zip archive inflates to more than " + cap + " bytes.");
            }

            bytes.Write(chunk, 0, read);
        }

        bytes.Position = 0;
        using var reader = new StreamReader(bytes, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
