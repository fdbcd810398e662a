using Engine.Content.Bundles;

namespace Kestrune.DLC.Core;

/// <summary>One bundle to fetch, filled by its sender.</summary>
public sealed class AssetBundleDownloadCommand
{
    /// <summary>The bundle's name, also its name in the download cache.</summary>
    public string BundleName { get; set; } = string.Empty;

    /// <summary>The full address of the bundle file.</summary>
    public string Uri { get; set; } = string.Empty;

    /// <summary>The version to fetch through the cache; the empty hash for none.</summary>
    public Hash128 Hash { get; set; }

    /// <summary>The version number to fetch through the cache when <see cref="Hash"/> is empty; 0 for none.</summary>
    public uint Version { get; set; }

    /// <summary>Called once a frame with the download progress.</summary>
    public Action<float>? OnProgress { get; set; }

    /// <summary>Called once when the command ends, with the bundle (or none) and how it ended.</summary>
    public Action<AssetBundle?, AssetBundleDownloadError>? OnComplete { get; set; }

    /// <summary>Fetch into the cache without handing a bundle back.</summary>
    public bool DownloadOnly { get; set; }
}
