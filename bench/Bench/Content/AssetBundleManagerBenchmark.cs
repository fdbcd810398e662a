/*
 * Compares a request for an already loaded bundle with a direct look-up in ActiveBundles. Setup
 * writes a manifest and one small bundle as zip archives into a temporary folder, then initialises
 * the manager and loads the bundle while pumping host frames. After that the benchmarks run no
 * frames.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Kestrune.DLC.Core;

namespace Bench.Content;

/// <summary>
/// A bundle request answered from the manager's loaded bundles (variant check, look-up, one more reference, the
/// callback) against the bare look-up of its loaded entry. The bundles are read once from a streaming-assets folder
/// of its own; neither side should allocate.
/// </summary>
[MemoryDiagnoser]
public class AssetBundleManagerBenchmark
{
    /// <summary>
    /// Serves as file name, manifest key and request name, so the three cannot drift apart.
    /// </summary>
    private const string Name = "ui";

    /// <summary>
    /// Kept in a field so that the measured call passes an existing delegate and creates none.
    /// </summary>
    private readonly Action<AssetBundle?, AssetBundleDownloadError> _onComplete = static (_, _) => { };
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private AssetBundleManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new SilentSink();
        _folder = Directory.CreateTempSubdirectory("bundle-manager-bench-").FullName;
        _host = new HeadlessHost();
        var content = ContentSystem.For(_host);
        content.CacheRoot = Path.Combine(_folder, "cache");
        content.StreamingAssetsPath = Path.Combine(_folder, "streaming");
        var bundles = Path.Combine(content.StreamingAssetsPath, "ab");
        Directory.CreateDirectory(bundles);
        // The manifest is itself an archive, named after the platform, and must be on disk before
        // Initialize runs.
        Write(Path.Combine(bundles, Utility.GetPlatformName()), "AssetBundleManifest", "{\"bundles\":{\"" + Name + "\":{\"hash\":\"0123456789abcdef0123456789abcdef\"}}}");
        Write(Path.Combine(bundles, Name), "panel.json", "{}");

        _manager = new AssetBundleManager(new Preferences(Path.Combine(_folder, "prefs"))).UseStreamingAssetsFolder("ab");
        var initialized = _manager.Initialize();
        Pump(() => initialized.IsCompleted);
        var loaded = _manager.GetBundle(Name);
        Pump(() => loaded.IsCompleted);
        // A failed or cancelled task also counts as completed, so the pump alone does not prove
        // success; the entry itself is checked.
        if (!_manager.ActiveBundles.ContainsKey(Name))
        {
            throw new InvalidOperationException("The benchmark's bundle did not load.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "ActiveBundles look-up")]
    public AssetBundle? LookUp() => _manager.ActiveBundles.TryGetValue(Name, out var loaded) ? loaded.AssetBundle : null;

    [Benchmark(Description = "AssetBundleManager.GetBundle (loaded)")]
    public void GetLoaded() => _manager.GetBundle(Name, _onComplete);

    private static void Write(string path, string entry, string text)
    {
        // Disposal runs in reverse order: the writer flushes its entry first, then the archive
        // writes its directory. Create mode throws if the file already exists.
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        using var writer = new StreamWriter(archive.CreateEntry(entry).Open());
        writer.Write(text);
    }

    /// <summary>Runs frames while the file reads finish off the main thread.</summary>
    private void Pump(Func<bool> done)
    {
        // The condition is tested before each frame, so finished work costs none. After 5001
        // frames, each followed by a sleep of at least about 1 ms, it gives up, which is roughly
        // five seconds or more.
        for (int frame = 0; !done(); frame++)
        {
            if (frame > 5000)
            {
                throw new TimeoutException("The benchmark's bundles were not read.");
            }

            _host.RunFrame();
            Thread.Sleep(1);
        }
    }
}
