namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    /// <summary>Which copy of a bundle wins when both the server and the packaged folder have one.</summary>
    public enum PrioritizationStrategy
    {
        /// <summary>The packaged copy is used only when it is the version asked for.</summary>
        PrioritizeRemote = 0,

        /// <summary>The packaged copy is used whatever version was asked for.</summary>
        PrioritizeStreamingAssets = 1,
    }
}
