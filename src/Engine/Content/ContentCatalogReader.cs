using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads a remote catalogue. A catalogue is data: a JSON object whose "entries" array lists
/// <c>{"key", "path", "type", "labels"?, "dependencies"?, "size"?, "hash"?}</c>. "type" is "text", "bytes" or "image" (a PNG picture, served as a sprite);
/// "path" is relative to the catalogue's own folder, both for the download and under the cache root.
/// "size" (bytes) and "hash" (lower-case hex SHA-256) describe the content: a download must match
/// them, and a cached file of another size is stale. With a hash the cache file name carries it, so
/// content that changes under the same path is downloaded anew instead of served from the cache.
/// Any entry that is malformed, names an unknown type, or whose path is rooted, climbs with "..", or
/// resolves outside the cache root makes the whole catalogue invalid: nothing of it is added.
/// </summary>
internal static class ContentCatalogReader
{
    internal static ContentLocator Read(byte[] json, Uri source, string cacheRoot)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The catalogue " + source + " is not valid JSON: " + e.Message, e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("The catalogue " + source + " has no \"entries\" array.");
            }

            var locator = new ContentLocator(source.ToString()) { Source = source };
            var baseUri = new Uri(source, ".");
            var rootFull = Path.GetFullPath(cacheRoot);
            var rootPrefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
            int index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                locator.Add(ReadEntry(entry, index, source, baseUri, rootPrefix, locator.Id));
                index++;
            }

            return locator;
        }
    }

    /// <summary>Checks a catalogue path: relative, '/'-separated, no empty, "." or ".." segment, no drive or scheme.</summary>
    internal static string? CheckRelativePath(string path)
    {
        if (path.Length == 0)
        {
            return "is empty";
        }

        if (path[0] == '/' || path[0] == '\\' || Path.IsPathRooted(path) || path.Contains(':', StringComparison.Ordinal))
        {
            return "is rooted";
        }

        if (path.Contains('\\', StringComparison.Ordinal) || path.IndexOfAny(['\0', '?', '#', '%']) >= 0)
        {
            return "holds a character that a content path may not hold";
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return "has an empty, \".\" or \"..\" segment";
            }
        }

        return null;
    }

    private static ContentLocation ReadEntry(JsonElement entry, int index, Uri source, Uri baseUri, string rootPrefix, string locatorId)
    {
        string Where(string? key) => "Entry " + index + (key is null ? string.Empty : " ('" + key + "')") + " of the catalogue " + source;

        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException(Where(null) + " is not an object.");
        }

        var key = ReadString(entry, "key") ?? throw new InvalidDataException(Where(null) + " has no \"key\".");
        if (key.Length == 0)
        {
            throw new InvalidDataException(Where(null) + " has an empty \"key\".");
        }

        var path = ReadString(entry, "path") ?? throw new InvalidDataException(Where(key) + " has no \"path\".");
        if (CheckRelativePath(path) is { } problem)
        {
            throw new InvalidDataException(Where(key) + " is refused: its path \"" + path + "\" " + problem + ".");
        }

        var cachePath = Path.GetFullPath(Path.Combine(rootPrefix, path.Replace('/', Path.DirectorySeparatorChar)));
        if (!cachePath.StartsWith(rootPrefix, StringComparison.Ordinal))
        {
            throw new InvalidDataException(Where(key) + " is refused: its path \"" + path + "\" leaves the content cache.");
        }

        var kind = (ReadString(entry, "type") ?? "text") switch
        {
            "text" => ContentProviderKind.Text,
            "bytes" => ContentProviderKind.Bytes,
            "image" => ContentProviderKind.Image,
            var other => throw new InvalidDataException(Where(key) + " has the unknown type \"" + other + "\" (a catalogue may name \"text\", \"bytes\" or \"image\")."),
        };

        long size = 0;
        if (entry.TryGetProperty("size", out var sizeElement) && (!sizeElement.TryGetInt64(out size) || size < 0))
        {
            throw new InvalidDataException(Where(key) + " has a \"size\" that is not a whole number of bytes.");
        }

        var hash = ReadString(entry, "hash");
        if (hash is not null)
        {
            if (hash.Length != 64 || !IsLowerHex(hash))
            {
                throw new InvalidDataException(Where(key) + " has a \"hash\" that is not 64 lower-case hex digits (SHA-256).");
            }

            cachePath = cachePath + "." + hash[..16];
        }

        var escaped = string.Join('/', Array.ConvertAll(path.Split('/'), Uri.EscapeDataString));
        return new ContentLocation(key, path, kind, kind == ContentProviderKind.Image ? typeof(UI.Sprite) : typeof(TextAsset), ReadStrings(entry, "labels", Where(key)), ReadStrings(entry, "dependencies", Where(key)), size, locatorId)
        {
            Source = new Uri(baseUri, escaped),
            CachePath = cachePath,
            CacheRoot = rootPrefix,
            Hash = hash,
        };
    }

    private static bool IsLowerHex(string text)
    {
        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static string? ReadString(JsonElement entry, string name)
    {
        if (!entry.TryGetProperty(name, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new InvalidDataException("\"" + name + "\" must be a string.");
    }

    private static string[] ReadStrings(JsonElement entry, string name, string where)
    {
        if (!entry.TryGetProperty(name, out var value))
        {
            return [];
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException(where + " has a \"" + name + "\" that is not an array of strings.");
        }

        var list = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString()))
            {
                throw new InvalidDataException(where + " has a \"" + name + "\" element that is not a non-empty string.");
            }

            list.Add(item.GetString()!);
        }

        return list.ToArray();
    }
}
