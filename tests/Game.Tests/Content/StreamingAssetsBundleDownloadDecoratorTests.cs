/*
 * Checks which bundle commands the decorator serves from the packaged folder and which it passes
 * to the handler behind it. Package writes a manifest bundle and bundle files below a temporary
 * StreamingAssets folder, and Command builds a request whose completion is added to _ended.
 * RecordingHandler keeps what is passed on, so the two lists show which route a command took.
 * Tests write their package before building the decorator, and run host frames where a disk read
 * has to finish.
 */
using Engine.Content.Bundles;
using Engine.Tests.Content;
using Kestrune.DLC.Core;
using Strategy = Kestrune.DLC.Core.AssetBundleManager.PrioritizationStrategy;

namespace Game.Tests.Content;

[Collection(WallClockIoCollection.Name)]
public sealed class StreamingAssetsBundleDownloadDecoratorTests : IDisposable
{
    private const string Platform = "StandaloneLinux";
    /// <summary>
    /// Takes the bundle name at {0}; the hand-over test formats it and counts exact matches in the
    /// log.
    /// </summary>
    private const string Switched = "StreamingAssets download failed for bundle [{0}], switching to standard download.";
    private const string Disabled = "Unable to retrieve manifest file from StreamingAssets, disabling StreamingAssetsBundleDownloadDecorator.";

    /// <summary>
    /// Package lists bundles under Packaged in these tests, so a command carrying Newer asks for a
    /// version that the packaged manifest does not have.
    /// </summary>
    private static readonly Hash128 Packaged = new(0, 0, 0, 0x11);
    private static readonly Hash128 Newer = new(0, 0, 0, 0x22);

    private readonly string _folder = Directory.CreateTempSubdirectory("packaged-bundles-").FullName;
    private readonly ContentTestWorld _world = new();
    private readonly RecordingHandler _behind = new();
    /// <summary>
    /// Completions in the order they arrive; a command that was handed on leaves nothing here,
    /// because RecordingHandler does not complete it.
    /// </summary>
    private readonly List<(AssetBundle? Bundle, AssetBundleDownloadError Error)> _ended = new();

    public StreamingAssetsBundleDownloadDecoratorTests()
    {
        _world.Content.StreamingAssetsPath = Path.Combine(_folder, "StreamingAssets");
        _world.Content.CacheRoot = Path.Combine(_folder, "cache");
        // Package and the tests write files straight into this folder, so it has to exist first.
        Directory.CreateDirectory(PlatformFolder);
    }

    private string PlatformFolder => Path.Combine(_folder, "StreamingAssets", Platform);

    public void Dispose()
    {
        // The world's content paths point into the folder, so the world is torn down before the
        // folder is deleted.
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The columns are bundle name, whether the command carries the packaged hash, strategy, and
    /// whether the package should serve it. For "ui", PrioritizeRemote needs the hashes to match,
    /// while PrioritizeStreamingAssets serves the packaged copy even for a newer hash.
    /// </summary>
    public static TheoryData<string, bool, Strategy, bool> Routes => new()
    {
        // The packaged manifest bundle is readable, yet only the server's says what is current.
        { Platform, true, Strategy.PrioritizeStreamingAssets, false },
        { "ui", true, Strategy.PrioritizeRemote, true },
        { "ui", false, Strategy.PrioritizeRemote, false },
        { "ui", false, Strategy.PrioritizeStreamingAssets, true },

        // A file beside the packaged ones that the packaged manifest does not list, or one outside the folder.
        { "extra", true, Strategy.PrioritizeStreamingAssets, false },
        { "../secret", true, Strategy.PrioritizeStreamingAssets, false },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void ACommand_IsServedFromThePackage_OnlyWhenTheStrategyOrItsHashAllows(string name, bool askedForThePackagedHash, Strategy strategy, bool local)
    {
        // The manifest bundle is listed too, so only its own rule keeps it from the package.
        Package(("ui", Packaged, true), (Platform, Packaged, false));
        File.WriteAllBytes(Path.Combine(PlatformFolder, "extra"), TestBundles.Zip(("entry.txt", "extra")));
        // From the platform folder, "../secret" resolves to this file. It exists and is a readable
        // bundle, so a refusal cannot be put down to a missing file.
        File.WriteAllBytes(Path.Combine(_folder, "StreamingAssets", "secret"), TestBundles.Zip(("entry.txt", "secret")));
        var source = new StreamingAssetsBundleDownloadDecorator(_behind, strategy);
        var cmd = Command(name, askedForThePackagedHash ? Packaged : Newer);

        source.Handle(cmd);
        // Waits for either outcome, so that a wrong route fails on the clear assertions below
        // instead of running out of frames.
        IoFrames.RunUntil(_world.Host, () => _ended.Count + _behind.Handled.Count > 0, "the command to be served or handed on");

        Assert.Empty(source.ActiveCommands);
        Assert.Equal(local ? 1 : 0, _world.Count("Using StreamingAssets for bundle [" + name + "]"));
        if (local)
        {
            Assert.Empty(_behind.Handled);
            Assert.Equal(AssetBundleDownloadError.NoError, Assert.Single(_ended).Error);
            // Package stores the bundle's name as its entry text, so reading "ui" back proves that
            // the right file was opened.
            Assert.Equal("ui", _ended[0].Bundle!.LoadAsset<Engine.Content.TextAsset>("entry.txt")!.Text);
        }
        else
        {
            Assert.Same(cmd, Assert.Single(_behind.Handled));
            Assert.Empty(_ended);
        }
    }

    [Fact]
    public void ADownloadOnlyCommandServedFromThePackage_EndsWithoutABundle_UnlessMadeAFullOneMeanwhile()
    {
        Package(("ui", Packaged, true));
        var source = new StreamingAssetsBundleDownloadDecorator(_behind, Strategy.PrioritizeRemote);
        var only = Command("ui", Packaged);
        only.DownloadOnly = true;
        var widened = Command("ui", Packaged);
        widened.DownloadOnly = true;

        source.Handle(only);
        source.Handle(widened);
        // Both commands are still active, because the reads need host frames to finish. That
        // leaves time to change one of them.
        Assert.Equal(2, source.ActiveCommands.Count);
        // The flag is changed while the read is under way and the command still ends with a
        // bundle, so DownloadOnly has to be read at completion and not when the command is
        // accepted.
        widened.DownloadOnly = false;
        IoFrames.RunUntil(_world.Host, () => _ended.Count == 2, "both commands");

        Assert.Contains((null, AssetBundleDownloadError.NoError), _ended);
        Assert.Contains(_ended, e => e.Bundle is not null && e.Error == AssetBundleDownloadError.NoError);
        Assert.Empty(_behind.Handled);
    }

    /// <summary>
    /// Both names are listed in the manifest, so the command is accepted and then fails on reading:
    /// "broken" has a damaged file, "gone" has no file.
    /// </summary>
    [Theory]
    [InlineData("broken")]
    [InlineData("gone")]
    public void APackagedCopyThatCannotBeRead_LogsTheSwitch_AndGoesToTheHandlerBehind(string name)
    {
        Package((name, Packaged, false));
        var source = new StreamingAssetsBundleDownloadDecorator(_behind, Strategy.PrioritizeStreamingAssets);
        var cmd = Command(name, Newer);

        source.Handle(cmd);
        IoFrames.RunUntil(_world.Host, () => _behind.Handled.Count == 1, "the hand-over");

        Assert.Same(cmd, _behind.Handled[0]);
        Assert.Equal(1, _world.Count(string.Format(System.Globalization.CultureInfo.InvariantCulture, Switched, name)));
        Assert.Empty(source.ActiveCommands);
        Assert.Empty(_ended);
    }

    [Theory]
    [InlineData("no manifest bundle")]
    [InlineData("a damaged manifest bundle")]
    [InlineData("a manifest bundle without its manifest")]
    public void WithoutAReadablePackagedManifest_TheSourceWarnsOnce_AndHandsEverythingOn(string fixture)
    {
        // The bundle itself is present and readable, so the manifest is the one thing that stands
        // in the way of serving it.
        File.WriteAllBytes(Path.Combine(PlatformFolder, "ui"), TestBundles.Zip(("entry.txt", "ui")));
        var manifestPath = Path.Combine(PlatformFolder, Platform);
        // The "no manifest bundle" fixture matches no case, which leaves the manifest path without
        // a file.
        switch (fixture)
        {
            case "a damaged manifest bundle":
                File.WriteAllBytes(manifestPath, [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]);
                break;
            case "a manifest bundle without its manifest":
                // A readable bundle, but without the "assetbundlemanifest" entry that Package
                // writes.
                File.WriteAllBytes(manifestPath, TestBundles.Zip(("other.txt", "{}")));
                break;
        }

        var source = new StreamingAssetsBundleDownloadDecorator(_behind, Strategy.PrioritizeStreamingAssets);
        var cmd = Command("ui", Packaged);
        source.Handle(cmd);

        Assert.Null(source.GetManifest());
        // Handle and GetManifest have both run by now, and the warning still appears once.
        Assert.Equal(1, _world.Count(Disabled));
        // No frame has run since Handle, so without a manifest the command is passed on inside the
        // call.
        Assert.Same(cmd, Assert.Single(_behind.Handled));
    }

    private AssetBundleDownloadCommand Command(string name, Hash128 hash) => new()
    {
        BundleName = name,
        Uri = "https://cdn.test/ab/" + Platform + "/" + name,
        Hash = hash,
        OnComplete = (bundle, error) => _ended.Add((bundle, error)),
    };

    /// <summary>Writes the packaged manifest bundle listing the bundles, and the bundle files marked as present; "broken" is written damaged.</summary>
    private void Package(params (string Name, Hash128 Hash, bool Present)[] bundles)
    {
        var listed = new List<string>();
        foreach (var (name, hash, present) in bundles)
        {
            // Listed even when no file is written, which is how "gone" comes to be in the manifest
            // but not on disk.
            listed.Add("\"" + name + "\": { \"hash\": \"" + hash + "\" }");
            var path = Path.Combine(PlatformFolder, name);
            if (present)
            {
                File.WriteAllBytes(path, TestBundles.Zip(("entry.txt", name)));
            }
            else if (name == "broken")
            {
                File.WriteAllBytes(path, [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]);
            }
        }

        // The manifest bundle is named after the platform. A listed bundle with the platform's
        // name therefore shares this path, and its file is this manifest.
        File.WriteAllBytes(Path.Combine(PlatformFolder, Platform), TestBundles.Zip(("assetbundlemanifest", "{ \"bundles\": { " + string.Join(", ", listed) + " } }")));
    }

    /// <summary>The handler behind the source: keeps what it is handed.</summary>
    private sealed class RecordingHandler : ICommandHandler<AssetBundleDownloadCommand>
    {
        public List<AssetBundleDownloadCommand> ActiveCommands { get; } = new();

        public List<AssetBundleDownloadCommand> Handled { get; } = new();

        public void Handle(AssetBundleDownloadCommand cmd) => Handled.Add(cmd);
    }
}
