using Kestrune.Core;
using System.Collections;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Diagnostics;

namespace Kestrune.DLC.Core;

/// <summary>
/// Stands in front of another command handler and serves bundles from the packaged streaming-assets folder
/// ("{streaming assets}/{platform folder}") when the packaged manifest shows the packaged copy will do; every other
/// command, and every command whose packaged copy cannot be read, goes on to the handler behind. The platform's
/// manifest bundle always goes on: the packaged one is only what shipped, not what the server has now. Without a
/// readable packaged manifest the source hands everything on.
/// </summary>
public class StreamingAssetsBundleDownloadDecorator : ICommandHandler<AssetBundleDownloadCommand>
{
    /// <summary>Whether the source writes its lines.</summary>
    private static readonly HostSlot<bool> LOG_ENABLESlot = new(true);

#pragma warning disable IDE1006 // Callers know it by this name.
    public static bool LOG_ENABLE
#pragma warning restore IDE1006
    {
        get => LOG_ENABLESlot.Value;
        set => LOG_ENABLESlot.Value = value;
    }

    private readonly string _fullBundlePath;
    private readonly ICommandHandler<AssetBundleDownloadCommand> _decorated;
    private readonly AssetBundleManifest? _manifest;
    private readonly AssetBundleManager.PrioritizationStrategy _currentStrategy;
    private readonly Action<IEnumerator> _routineHandler;
    private readonly string _currentPlatform;

    /// <summary>
    /// A source in front of <paramref name="decorated"/>; reads the packaged manifest at once. Its routines run on the
    /// <see cref="AssetBundleDownloaderRunner"/>.
    /// </summary>
    public StreamingAssetsBundleDownloadDecorator(ICommandHandler<AssetBundleDownloadCommand> decorated, AssetBundleManager.PrioritizationStrategy strategy)
    {
        ArgumentNullException.ThrowIfNull(decorated);
        _decorated = decorated;
        _currentStrategy = strategy;
        _currentPlatform = Utility.GetPlatformName();
        _routineHandler = AssetBundleDownloaderRunner.Instance.HandleRoutine;
        _fullBundlePath = Path.Combine(ContentSystem.Current.StreamingAssetsPath, _currentPlatform);
        _manifest = ReadManifest(Path.Combine(_fullBundlePath, _currentPlatform));
        if (_manifest is null)
        {
            Write(LogLevel.Warning, "Unable to retrieve manifest file from StreamingAssets, disabling StreamingAssetsBundleDownloadDecorator.");
        }
    }

    /// <inheritdoc/>
    public List<AssetBundleDownloadCommand> ActiveCommands { get; } = new();

    /// <summary>The packaged manifest, or none when it could not be read (the source is then off).</summary>
    public AssetBundleManifest? GetManifest() => _manifest;

    /// <inheritdoc/>
    public void Handle(AssetBundleDownloadCommand cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        _routineHandler(InternalHandle(cmd));
    }

    private static void Write(LogLevel level, string line)
    {
        if (LOG_ENABLE)
        {
            Log.Write(level, line);
        }
    }

    /// <summary>The manifest of the packaged manifest bundle; none when the file is missing or damaged, or lacks the manifest.</summary>
    private static AssetBundleManifest? ReadManifest(string path)
    {
        AssetBundle bundle;
        try
        {
            bundle = AssetBundle.LoadFromFile(path, ContentSystem.Current.MaxDownloadBytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }

        var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.EntryName);
        bundle.Unload(false);
        return manifest;
    }

    /// <summary>
    /// Whether the packaged copy serves <paramref name="cmd"/>. Only bundles the packaged manifest lists with a hash
    /// are read from the folder: those names have passed the manifest's path check, so no command can reach a file
    /// outside it, and an unlisted name would only fail the read.
    /// </summary>
    private bool UsesPackagedCopy(AssetBundleDownloadCommand cmd)
    {
        if (_manifest is null || string.Equals(cmd.BundleName, _currentPlatform, StringComparison.Ordinal))
        {
            return false;
        }

        var packaged = _manifest.GetAssetBundleHash(cmd.BundleName);
        if (!packaged.IsValid)
        {
            return false;
        }

        return _currentStrategy == AssetBundleManager.PrioritizationStrategy.PrioritizeStreamingAssets || packaged == cmd.Hash;
    }

    private IEnumerator InternalHandle(AssetBundleDownloadCommand cmd)
    {
        ActiveCommands.Add(cmd);
        if (!UsesPackagedCopy(cmd))
        {
            ActiveCommands.Remove(cmd);
            _decorated.Handle(cmd);
            yield break;
        }

        Write(LogLevel.Info, "Using StreamingAssets for bundle [" + cmd.BundleName + "]");
        var load = AssetBundle.LoadFromFileAsync(Path.Combine(_fullBundlePath, cmd.BundleName), ContentSystem.Current.MaxDownloadBytes);

        // At least one frame even for a read that is already done, so a served command never ends inside Handle.
        do
        {
            yield return null;
        }
        while (!load.IsDone);

        var bundle = load.AssetBundle;
        if (bundle is null)
        {
            Write(LogLevel.Warning, "StreamingAssets download failed for bundle [" + cmd.BundleName + "], switching to standard download.");
            ActiveCommands.Remove(cmd);
            _decorated.Handle(cmd);
            yield break;
        }

        // A download-only command asks for no bundle back, as from the downloader; the flag is read now because a
        // caller may have turned the command into a full one while the file was read.
        if (cmd.DownloadOnly)
        {
            bundle.Unload(false);
            bundle = null;
        }

        try
        {
            cmd.OnComplete?.Invoke(bundle, AssetBundleDownloadError.NoError);
        }
        finally
        {
            ActiveCommands.Remove(cmd);
        }
    }
}
