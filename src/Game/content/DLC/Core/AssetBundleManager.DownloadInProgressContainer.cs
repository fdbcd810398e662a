using Engine.Content.Bundles;

namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    /// <summary>A download in flight with everyone waiting for it.</summary>
    public sealed class DownloadInProgressContainer
    {
        /// <summary>A flight for <paramref name="onComplete"/>.</summary>
        public DownloadInProgressContainer(Action<AssetBundle?, AssetBundleDownloadError>? onComplete, bool downloadOnly)
        {
            OnComplete = onComplete;
            DownloadOnly = downloadOnly;
        }

        /// <summary>How many users will hold the bundle once it is loaded.</summary>
        public int References { get; set; } = 1;

        /// <summary>Fetch into the cache without loading; cleared when someone asks for the bundle itself.</summary>
        public bool DownloadOnly { get; set; }

        /// <summary>Called once a frame with the download progress.</summary>
        public Action<float>? OnProgress { get; set; }

        /// <summary>Called once when the download ends, with the bundle (or none) and how it ended.</summary>
        public Action<AssetBundle?, AssetBundleDownloadError>? OnComplete { get; set; }

        /// <summary>The command fetching the bundle, so a later full request can turn a download-only one into a full one.</summary>
        internal AssetBundleDownloadCommand? Command { get; set; }
    }
}
