namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    /// <summary>Whether a bundle is fetched through the download cache.</summary>
    public enum DownloadSettings
    {
        /// <summary>Fetch by the manifest's hash, served from the cache when it holds that version.</summary>
        UseCacheIfAvailable = 0,

        /// <summary>Fetch by address alone.</summary>
        DoNotUseCache = 1,
    }
}
