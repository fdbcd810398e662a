using Engine.Content.Bundles;

namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    /// <summary>A loaded bundle with the count of its users.</summary>
    public sealed class AssetBundleContainer
    {
        /// <summary>The bundle; none for a download that was answered 403.</summary>
        public AssetBundle? AssetBundle { get; set; }

        /// <summary>How many users hold the bundle.</summary>
        public int References { get; set; } = 1;

        /// <summary>The bundle's direct dependencies, unloaded with it.</summary>
        public string[] Dependencies { get; set; } = [];

        /// <summary>What later requests hear: <see cref="AssetBundleDownloadError.NoError"/>, also for a bundle answered 403 and recorded without one.</summary>
        public AssetBundleDownloadError Error { get; set; }
    }
}
