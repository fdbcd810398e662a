using System.IO.Compression;

namespace Engine.Content.Bundles;

/// <summary>
/// A bundle of named data entries read from a zip archive. Entries are served as <see cref="TextAsset"/>s (or, for
/// the manifest entry, as an <see cref="AssetBundleManifest"/>); nothing in a bundle is run or turned into objects
/// with behaviour, and bundles carry no scenes. Entry names are relative '/'-separated paths with no empty, "." or
/// ".." segment; the whole archive is refused otherwise, as it is when it inflates beyond the size limit or is damaged.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>Largest total size the entries of one bundle may inflate to, unless a smaller limit is given.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, byte[]> _entries;
    private readonly Dictionary<string, TextAsset> _loaded = new(StringComparer.OrdinalIgnoreCase);

    private AssetBundle(string name, Dictionary<string, byte[]> entries)
    {
        Name = name;
        _entries = entries;
    }

    /// <summary>The bundle's name: its file name.</summary>
    public string Name { get; }

    /// <summary>True once <see cref="Unload"/> ran; the bundle serves nothing more.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Reads the bundle at <paramref name="path"/>; <see cref="InvalidDataException"/> for a damaged or refused archive.</summary>
    public static AssetBundle LoadFromFile(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var stream = File.OpenRead(path);
        return LoadFromStream(Path.GetFileName(path), stream, maxBytes);
    }

    /// <summary>Reads the bundle at <paramref name="path"/> off the main thread; the request's done flag turns true when it is read or failed.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new AssetBundleCreateRequest(Task.Run(() => LoadFromFile(path, maxBytes)));
    }

    /// <summary>Reads a bundle called <paramref name="name"/> from <paramref name="stream"/> (see the class remarks on what is refused).</summary>
    public static AssetBundle LoadFromStream(string name, Stream stream, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(stream);
        var entries = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        long total = 0;
        string? refusal = null;
        try
        {
            using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            foreach (var entry in archive.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }

                if (ContentCatalogReader.CheckRelativePath(entry.FullName) is { } problem)
                {
                    refusal = "its entry \"" + entry.FullName + "\" " + problem;
                    break;
                }

                var bytes = ReadCapped(entry, maxBytes, ref total);
                if (bytes is null)
                {
                    refusal = "its entries inflate beyond " + maxBytes + " bytes";
                    break;
                }

                if (!entries.TryAdd(entry.FullName, bytes))
                {
                    refusal = "it names the entry \"" + entry.FullName + "\" twice";
                    break;
                }
            }
        }
        catch (Exception e)
        {
            throw new InvalidDataException("The bundle '" + name + "' is damaged: " + e.Message, e);
        }

        if (refusal is not null)
        {
            throw new InvalidDataException("The bundle '" + name + "' is refused: " + refusal + ".");
        }

        return new AssetBundle(name, entries);
    }

    /// <summary>The entry names, in no particular order.</summary>
    public string[] GetAllAssetNames()
    {
        ThrowIfUnloaded();
        var names = new string[_entries.Count];
        _entries.Keys.CopyTo(names, 0);
        return names;
    }

    /// <summary>True when the bundle has an entry called <paramref name="name"/> (case ignored).</summary>
    public bool Contains(string name)
    {
        ThrowIfUnloaded();
        return _entries.ContainsKey(name);
    }

    /// <summary>
    /// The entry <paramref name="name"/> (case ignored) as a <typeparamref name="T"/>: a <see cref="TextAsset"/>
    /// (the same one for every call until unloaded), or an <see cref="AssetBundleManifest"/> read from it. None when
    /// the entry is missing, of another type, or (for a manifest) malformed.
    /// </summary>
    public T? LoadAsset<T>(string name)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfUnloaded();
        if (!_entries.TryGetValue(name, out var bytes))
        {
            return null;
        }

        if (typeof(T) == typeof(AssetBundleManifest))
        {
            return AssetBundleManifest.TryRead(bytes, out var manifest) ? manifest as T : null;
        }

        if (!_loaded.TryGetValue(name, out var asset) || !EngineObject.Exists(asset))
        {
            asset = new TextAsset(name, bytes);
            _loaded[name] = asset;
        }

        return asset as T;
    }

    /// <summary>Frees the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets loaded from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
        {
            return;
        }

        IsUnloaded = true;
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in _loaded.Values)
            {
                if (EngineObject.Exists(asset))
                {
                    EngineObject.DestroyImmediate(asset);
                }
            }
        }

        _loaded.Clear();
        _entries.Clear();
    }

    public override string ToString() => Name + " (AssetBundle)";

    /// <summary>The entry's bytes, counting them into <paramref name="total"/>; none once the total passes <paramref name="maxBytes"/>.</summary>
    private static byte[]? ReadCapped(ZipArchiveEntry entry, long maxBytes, ref long total)
    {
        using var input = entry.Open();
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (total > maxBytes)
            {
                return null;
            }

            output.Write(buffer, 0, read);
        }

        return output.ToArray();
    }

    private void ThrowIfUnloaded()
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException("The bundle '" + Name + "' was unloaded; it serves nothing more.");
        }
    }
}
