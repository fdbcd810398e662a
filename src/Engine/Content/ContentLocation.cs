namespace Engine.Content;

/// <summary>Where one piece of content comes from and what it yields. Immutable.</summary>
public sealed class ContentLocation
{
    internal ContentLocation(
        string primaryKey,
        string internalId,
        ContentProviderKind kind,
        Type resultType,
        IReadOnlyList<string> labels,
        IReadOnlyList<string> dependencies,
        long size,
        string locatorId)
    {
        PrimaryKey = primaryKey;
        InternalId = internalId;
        Kind = kind;
        ResultType = resultType;
        Labels = labels;
        Dependencies = dependencies;
        Size = size;
        LocatorId = locatorId;
    }

    /// <summary>The address the content is registered under.</summary>
    public string PrimaryKey { get; }

    /// <summary>The provider's own id: the scene name, or for downloaded files the path under the content cache root ('/' separators).</summary>
    public string InternalId { get; }

    /// <summary>How the content is produced.</summary>
    public ContentProviderKind Kind { get; }

    /// <summary>What a load yields.</summary>
    public Type ResultType { get; }

    /// <summary>The labels the content carries.</summary>
    public IReadOnlyList<string> Labels { get; }

    /// <summary>Keys of content this content needs first (downloaded with it).</summary>
    public IReadOnlyList<string> Dependencies { get; }

    /// <summary>Bytes to download when not cached; 0 for built-in content.</summary>
    public long Size { get; }

    /// <summary>The id of the catalogue that names this location.</summary>
    public string LocatorId { get; }

    /// <summary>True for content that must be downloaded into the cache before it loads.</summary>
    public bool IsRemote => Kind is ContentProviderKind.Text or ContentProviderKind.Bytes or ContentProviderKind.Image;

    internal object? RegisteredAsset { get; init; }

    internal Uri? Source { get; init; }

    internal string? CachePath { get; init; }

    /// <summary>The content cache root <see cref="CachePath"/> was resolved under.</summary>
    internal string CacheRoot { get; init; } = string.Empty;

    /// <summary>Lower-case hex SHA-256 of the content as its catalogue states it, or null when the catalogue gives none.</summary>
    internal string? Hash { get; init; }

    /// <summary>
    /// True when the cache holds this content as the catalogue now describes it: the file exists and,
    /// when the catalogue states a size, has that size. A changed hash names a new cache file (see the reader).
    /// </summary>
    internal bool IsCached
    {
        get
        {
            if (CachePath is null)
            {
                return false;
            }

            var file = new FileInfo(CachePath);
            return file.Exists && (Size <= 0 || file.Length == Size);
        }
    }

    public override string ToString() => PrimaryKey + " -> " + InternalId + " (" + ResultType.Name + ")";
}
