namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    /// <summary>Where the current manifest came from.</summary>
    public enum PrimaryManifestType
    {
        /// <summary>No manifest, or a manifest bundle without its manifest.</summary>
        None = 0,

        /// <summary>The version asked for, downloaded.</summary>
        Remote = 1,

        /// <summary>The version before it, after the download of the newer one failed.</summary>
        RemoteCached = 2,

        /// <summary>The packaged streaming-assets folder.</summary>
        StreamingAssets = 3,
    }
}
