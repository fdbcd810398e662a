using System.Runtime.CompilerServices;

namespace Engine.Content.Bundles;

/// <summary>
/// The download cache of asset bundles: a folder of its own ("bundles") under the content system's
/// <see cref="ContentSystem.CacheRoot"/>, one file per bundle name and <see cref="Hash128"/>. Files are written whole
/// beside their place, then moved into it, so a reader never sees half a bundle; names are checked like catalogue
/// paths and no link inside the cache is followed, so nothing is written or read outside the folder.
/// </summary>
public sealed class BundleCache
{
    /// <summary>The folder under the cache root that bundles are kept in.</summary>
    public const string FolderName = "bundles";

    private const string FileSuffix = ".bundle";
    private const string PartialSuffix = ".part";
    private static readonly ConditionalWeakTable<ContentSystem, BundleCache> Caches = new();

    private readonly ContentSystem _content;

    private BundleCache(ContentSystem content)
    {
        _content = content;
    }

    /// <summary>The bundle cache of the current host's content system.</summary>
    public static BundleCache Current => For(ContentSystem.Current);

    /// <summary>The folder bundles are kept in (follows <see cref="ContentSystem.CacheRoot"/>).</summary>
    public string Folder => Path.Combine(_content.CacheRoot, FolderName);

    /// <summary>The bundle cache of <paramref name="content"/>.</summary>
    public static BundleCache For(ContentSystem content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Caches.GetValue(content, static c => new BundleCache(c));
    }

    /// <summary>Whether the bundle <paramref name="bundleName"/> is cached under <paramref name="hash"/>.</summary>
    public bool IsVersionCached(string bundleName, Hash128 hash) => File.Exists(PathOf(bundleName, hash));

    /// <summary>The cached bytes of the version, or none when it is not cached.</summary>
    public byte[]? TryRead(string bundleName, Hash128 hash)
    {
        var path = PathOf(bundleName, hash);
        ContentSystem.CheckNoLinks(Folder, path);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Stores <paramref name="bytes"/> as the version of <paramref name="bundleName"/> under <paramref name="hash"/>; returns the file.</summary>
    public string Store(string bundleName, Hash128 hash, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var path = PathOf(bundleName, hash);
        var folder = Path.GetDirectoryName(path)!;
        Platform.ApplicationInfo.CreateOwnerOnlyFolder(_content.CacheRoot);
        Directory.CreateDirectory(folder);
        ContentSystem.CheckNoLinks(Folder, path);
        var partial = path + PartialSuffix;
        try
        {
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial))
            {
                File.Delete(partial);
            }
        }

        return path;
    }

    /// <summary>Deletes every cached version of <paramref name="bundleName"/> but the one under <paramref name="keep"/>; returns how many went.</summary>
    public int ClearOtherCachedVersions(string bundleName, Hash128 keep)
    {
        var kept = PathOf(bundleName, keep);
        var folder = Path.GetDirectoryName(kept)!;
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        ContentSystem.CheckNoLinks(Folder, folder);
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + FileSuffix))
        {
            if (!string.Equals(file, kept, StringComparison.Ordinal))
            {
                File.Delete(file);
                removed++;
            }
        }

        return removed;
    }

    /// <summary>Empties the bundle cache; false when there was nothing to delete.</summary>
    public bool ClearCache()
    {
        var folder = Folder;
        if (!Directory.Exists(folder))
        {
            return false;
        }

        ContentSystem.CheckNoLinks(_content.CacheRoot, folder);
        Directory.Delete(folder, recursive: true);
        return true;
    }

    /// <summary>The file of one version: "{name}/{hash}.bundle" in the folder. A name that would leave it is refused.</summary>
    public string PathOf(string bundleName, Hash128 hash)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        if (ContentCatalogReader.CheckRelativePath(bundleName) is { } problem)
        {
            throw new ArgumentException("The bundle name \"" + bundleName + "\" is refused: it " + problem + ".", nameof(bundleName));
        }

        var root = Path.GetFullPath(Folder) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(root, bundleName.Replace('/', Path.DirectorySeparatorChar), hash + FileSuffix));
        if (!path.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException("The bundle name \"" + bundleName + "\" is refused: it leaves the bundle cache.", nameof(bundleName));
        }

        return path;
    }
}
