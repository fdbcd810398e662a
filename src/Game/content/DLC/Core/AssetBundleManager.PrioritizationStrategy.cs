namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    /// <summary>Which copy of a bundle wins when both the server and the packaged streaming-assets folder have one.</summary>
    public enum PrioritizationStrategy
    {
        /// <summary>The packaged copy only when its hash matches the one asked for; the server otherwise.</summary>
        PrioritizeRemote = 0,

        /// <summary>The packaged copy whenever there is one.</summary>
        PrioritizeStreamingAssets = 1,
    }
}
