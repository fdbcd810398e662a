/*
 * Exercises the blueprint cache against a local game server: when the stored file is served, when
 * it is refused, and what is left on disk afterwards. The state under test is an enciphered file
 * in the data folder, plus a version and a SHA-256 digest in the preferences. Tests that expect a
 * download or a cache hit log in first, because the stored version is compared with the one the
 * login supplied. They then plant a file or a stored version, run the manager, and count the
 * blueprint requests recorded since a noted index. The cipher and digest are computed here with
 * the platform's own classes, so the file is not judged by the code that wrote it.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Hosting;
using Google.Protobuf;
using Kestrune.Common;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Blueprint.Proto;
using Server;

namespace Game.Tests.Platform;

[Collection(PlatformStaticsCollection.Name)]
public sealed class BlueprintCacheTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture _fixture;
    /// <summary>
    /// The name is unique per test instance, and the folder is not created here; WriteCache or the
    /// manager makes it when a file is needed.
    /// </summary>
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "krune-bp-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene already stands when the
    /// settings below are changed.
    /// </summary>
    private readonly PlatformScene _scene = new();
    private readonly ScratchFolders _folders = new();
    private readonly GameBlueprintDataServiceManager _manager;

    public BlueprintCacheTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        fixture.ConfigureClient();
        // The server is shared by the whole class, so a status forced by an earlier test has to be
        // cleared before this one starts.
        Server.ForceStatus(ServerAPICode.LOAD_BLUEPRINT, null);
        PlatformSettings.Application.PersistentDataPath = _dataPath;
        _manager = _scene.Add<GameBlueprintDataServiceManager>();
    }

    private LocalGameServer Server => _fixture.Server;

    private static string CachePath => GameBlueprintDataServiceManager.BlueprintDataPath;

    private static string StoredVersion => PlatformSettings.Preferences.GetString(GameBlueprintDataServiceManager.BlueprintVersionKey, "<absent>");

    public void Dispose()
    {
        _folders.Dispose();
        _scene.Dispose();
        Server.ForceStatus(ServerAPICode.LOAD_BLUEPRINT, null);
        // Back to the default folder, which reading it beforehand would have created.
        PlatformSettings.Application.PersistentDataPath = null!;
        // A test that stores no cache file may not have created the folder, so its absence is no
        // error here.
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>The standard cipher, written out here so the file format is checked independently of the game's cipher code.</summary>
    private static Aes StandardAes()
    {
        var aes = Aes.Create();
        // Sixteen key bytes select AES-128. The slice throws if the passphrase encodes to fewer
        // than sixteen bytes.
        aes.Key = Encoding.UTF8.GetBytes(CachePassphrase.Shipped)[..16];
        return aes;
    }

    private static byte[] Encipher(byte[] plain, PaddingMode padding = PaddingMode.PKCS7)
    {
        using var aes = StandardAes();
        // ECB uses no initialisation vector and enciphers blocks independently, which the damage
        // cases below rely on. PKCS7 adds 1 to 16 bytes, so 10 plain bytes become 16 and 16 become
        // 32; with PaddingMode.None the input must already be whole blocks.
        return aes.EncryptEcb(plain, padding);
    }

    private static byte[] Decipher(byte[] cipher)
    {
        using var aes = StandardAes();
        return aes.DecryptEcb(cipher, PaddingMode.PKCS7);
    }

    /// <summary>
    /// The marker is plain text rather than a real map blueprint. It is enough for tests that
    /// compare the whole response and do not pass it to a loader.
    /// </summary>
    private static CommonBlueprintResponseProto Sample(string marker) => new() { Blueprints = { ["Map"] = ByteString.CopyFromUtf8(marker) } };

    /// <summary>
    /// Replaces the file alone. The version and digest in the preferences stay as they were, which
    /// lets a test make the two disagree.
    /// </summary>
    private void WriteCache(byte[] content)
    {
        Directory.CreateDirectory(_dataPath);
        File.WriteAllBytes(CachePath, content);
    }

    /// <summary>A valid cache file of <paramref name="blueprint"/>, claimed for <paramref name="version"/> with its digest.</summary>
    private void WriteClaimedCache(CommonBlueprintResponseProto blueprint, string version)
    {
        // The digest covers the plain serialised bytes, not the enciphered ones, so both come from
        // this one array.
        var plain = blueprint.ToByteArray();
        WriteCache(Encipher(plain));
        PlatformSettings.Preferences.SetString(GameBlueprintDataServiceManager.BlueprintVersionKey, version);
        PlatformSettings.Preferences.SetString(GameBlueprintDataServiceManager.BlueprintHashKey, Convert.ToHexString(SHA256.HashData(plain)));
    }

    /// <summary>
    /// Counts from an index because the server's request list also holds the calls of earlier tests
    /// and of the login.
    /// </summary>
    private int BlueprintCalls(int since) => Server.RecordedRequests.Skip(since).Count(r => r.Route == ServerAPICode.LOAD_BLUEPRINT);

    [Fact]
    public async Task StoredVersionEqualToTheLogins_WithAValidFile_ServesTheCache_WithoutARequest()
    {
        await _fixture.LoginAsync();
        var cached = Sample("cached");
        WriteClaimedCache(cached, ServiceSharedInformation.BlueprintVersion);
        // Taken after the login, so that what follows counts from the blueprint step alone.
        var before = Server.RecordedRequests.Count;

        var blueprint = await _manager.StartProcessingBlueprintAsync();

        Assert.Equal(cached, blueprint);
        Assert.Equal(0, BlueprintCalls(before));
    }

    [Fact]
    public async Task AnotherStoredVersion_DownloadsTheStartUpKeysInOrder_AndRewritesFileAndVersion()
    {
        await _fixture.LoginAsync();
        // This file deciphers and parses, so the differing version is reason enough for the
        // download.
        WriteCache(Encipher(Sample("old").ToByteArray()));
        PlatformSettings.Preferences.SetString(GameBlueprintDataServiceManager.BlueprintVersionKey, "old-version");
        var before = Server.RecordedRequests.Count;

        var blueprint = await _manager.StartProcessingBlueprintAsync();

        // Single also fails if the keys are spread over several requests or the request is
        // repeated.
        var request = Server.RecordedRequests.Skip(before).Single(r => r.Route == ServerAPICode.LOAD_BLUEPRINT);
        string[] expectedKeys =
        [
            "Currency", "HeatRating", "Weapon", "UpgradeItem", "PermanentUpgradeItem", "Character", "Vehicle", "CarSetting", "PlayerData",
            "ZeqMiscParams", "Mission", "MissionNode", "MissionPool", "Explosion", "DestroyableAsset", "BattleLevel", "Map", "WinBonus",
        ];
        // The comparison is by position, so reordering the start-up keys breaks this test as
        // surely as dropping one.
        Assert.Equal(expectedKeys, CommonBlueprintRequestProto.Parser.ParseFrom(request.Body).Blueprints);
        Assert.Equal(expectedKeys, blueprint.Blueprints.Keys);
        // The file must hold exactly the bytes of the returned response, so nothing is lost or
        // added on the way to disk.
        Assert.Equal(blueprint.ToByteArray(), Decipher(File.ReadAllBytes(CachePath)));
        Assert.Equal(ServiceSharedInformation.BlueprintVersion, StoredVersion);
        Assert.Equal(
            Convert.ToHexString(SHA256.HashData(blueprint.ToByteArray())),
            PlatformSettings.Preferences.GetString(GameBlueprintDataServiceManager.BlueprintHashKey, "<absent>"));
        Assert.False(File.Exists(CachePath + ".tmp"));

        // The next start with the same version reads what was written.
        var again = Server.RecordedRequests.Count;
        Assert.Equal(blueprint, await _manager.StartProcessingBlueprintAsync());
        Assert.Equal(0, BlueprintCalls(again));
    }

    public static TheoryData<string, byte[]> CorruptFiles()
    {
        var valid = Encipher(Sample("v").ToByteArray());
        return new TheoryData<string, byte[]>
        {
            { "truncated", valid[..^5] },
            { "empty", [] },
            { "bad padding", Encipher(new byte[16], PaddingMode.None) },
            { "deciphers but does not parse", Encipher([0x0A, 0xFF, 0xFF, 0xFF]) },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public async Task CorruptCacheFile_CountsAsAbsent_AndIsReplacedByTheDownload(string why, byte[] content)
    {
        await _fixture.LoginAsync();
        WriteCache(content);
        // Storing the login's version makes the version check pass, so the content of the file has
        // to be the reason for refusing it.
        PlatformSettings.Preferences.SetString(GameBlueprintDataServiceManager.BlueprintVersionKey, ServiceSharedInformation.BlueprintVersion);
        var before = Server.RecordedRequests.Count;

        // The direct read returns null and sends nothing: the single request counted below belongs
        // to the full step that follows.
        Assert.Null(await _manager.LoadBlueprintLocalAsync(ServiceSharedInformation.BlueprintVersion, false));
        var blueprint = await _manager.StartProcessingBlueprintAsync();

        // Assert.True is used for its message, which names the failing case.
        Assert.True(BlueprintCalls(before) == 1, why);
        Assert.Equal(blueprint.ToByteArray(), Decipher(File.ReadAllBytes(CachePath)));
    }

    /// <summary>Damage done to a valid cache file that the cipher alone often lets through.</summary>
    private static byte[] Damage(string how, byte[] file)
    {
        var damaged = (byte[])file.Clone();
        switch (how)
        {
            case "bit flipped in the first block":
                // The flip garbles the sixteen bytes of the first block when deciphered and leaves
                // the others intact. The padding sits in the last block, so deciphering still
                // succeeds unless the file is a single block.
                damaged[3] ^= 0x10;
                break;
            case "bit flipped in the middle":
                damaged[damaged.Length / 2] ^= 0x01;
                break;
            case "bit flipped in the last full block":
                // Index ^17 is the last byte of the block before the final one, so the padding
                // block stays whole and the cipher raises no error.
                damaged[^17] ^= 0x80;
                break;
            case "one block garbled":
                // Bytes 32 to 47 are the third block, so the file must be at least 48 bytes long.
                // The cast keeps the low byte: for i = 32, 1184 becomes 160.
                for (var i = 32; i < 48; i++)
                {
                    damaged[i] = (byte)(i * 37);
                }
                break;
            case "truncated by a block":
                // The length remains a multiple of 16, so the cipher accepts it. Whether the new
                // last block ends in valid padding depends on the data.
                return damaged[..^16];
            case "another version's file":
                // This file deciphers and parses without fault, and the stored version still
                // matches. Its digest is what differs from the stored one.
                return Encipher(Sample("other version").ToByteArray());
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
        return damaged;
    }

    [Theory]
    [InlineData("bit flipped in the first block")]
    [InlineData("bit flipped in the middle")]
    [InlineData("bit flipped in the last full block")]
    [InlineData("one block garbled")]
    [InlineData("truncated by a block")]
    [InlineData("another version's file")]
    public async Task DamagedCacheFile_IsNotServed_OneDownloadFollows_AndTheStartWorks(string how)
    {
        await _fixture.LoginAsync();
        // A real download supplies both the file to damage and a matching version and digest in
        // the preferences.
        var downloaded = await _manager.StartProcessingBlueprintAsync();
        WriteCache(Damage(how, File.ReadAllBytes(CachePath)));
        var loader = _scene.Add<BlueprintDataLoader>();
        // Noted after the first download, so the count of one below is the replacement.
        var before = Server.RecordedRequests.Count;

        var loaded = await _manager.LoadIntoAsync(loader);

        Assert.Equal(1, BlueprintCalls(before));
        Assert.Equal(downloaded, loaded);
        Assert.True(loader.Get<CurrencyCollection>()!.HasCurrency("COIN"));
        Assert.Equal(downloaded.ToByteArray(), Decipher(File.ReadAllBytes(CachePath)));
    }

    [Fact]
    public async Task LoaderFailureOnCachedData_DropsTheCache_AndLoadsOneDownload()
    {
        await _fixture.LoginAsync();
        // The outer response parses and its digest matches, so the cache checks pass. The Weapon
        // bytes hold an unfinished length, which fails when the loader reads them.
        var unloadable = new CommonBlueprintResponseProto { Blueprints = { ["Weapon"] = ByteString.CopyFrom(0x0A, 0xFF, 0xFF) } };
        WriteClaimedCache(unloadable, ServiceSharedInformation.BlueprintVersion);
        var loader = _scene.Add<BlueprintDataLoader>();
        var before = Server.RecordedRequests.Count;

        // The first load fails on the cached Weapon entry. The manager then discards the cache,
        // downloads once and fills the same loader from the fresh response.
        var loaded = await _manager.LoadIntoAsync(loader);

        Assert.Equal(1, BlueprintCalls(before));
        Assert.True(loaded.Blueprints.ContainsKey("Currency"));
        Assert.True(loader.Get<CurrencyCollection>()!.HasCurrency("COIN"));
        Assert.Equal(loaded.ToByteArray(), Decipher(File.ReadAllBytes(CachePath)));
        Assert.Equal(ServiceSharedInformation.BlueprintVersion, StoredVersion);
    }

    [Fact]
    public async Task LoaderFailureOnCachedData_WithAFailedDownload_ReportsTheDownloadFailure_AndKeepsNoCache()
    {
        await _fixture.LoginAsync();
        WriteClaimedCache(new CommonBlueprintResponseProto { Blueprints = { ["Weapon"] = ByteString.CopyFrom(0x0A, 0xFF, 0xFF) } }, ServiceSharedInformation.BlueprintVersion);
        // Forced after the login. The cached data cannot be loaded and its replacement is refused,
        // so no usable source remains.
        Server.ForceStatus(ServerAPICode.LOAD_BLUEPRINT, 401);

        await Assert.ThrowsAsync<BlueprintDownloadException>(() => _manager.LoadIntoAsync(_scene.Add<BlueprintDataLoader>()));

        // File and version go together. A version left behind would claim a cache that is no
        // longer there.
        Assert.False(File.Exists(CachePath));
        Assert.Equal("<absent>", StoredVersion);
    }

    [Fact]
    public async Task FailedDownload_FailsTheStep_AndLeavesFileAndVersionAsTheyWere()
    {
        await _fixture.LoginAsync();
        var old = Encipher(Sample("old").ToByteArray());
        WriteCache(old);
        PlatformSettings.Preferences.SetString(GameBlueprintDataServiceManager.BlueprintVersionKey, "old-version");
        Server.ForceStatus(ServerAPICode.LOAD_BLUEPRINT, 401);

        // The lower-level call reports a refused download as null, and the step turns that into an
        // exception. Both are checked because callers handle them differently.
        Assert.Null(await _manager.GetBlueprintDataFromServerAsync());
        await Assert.ThrowsAsync<BlueprintDownloadException>(_manager.StartProcessingBlueprintAsync);

        // The old pair is untouched, unlike in the loader failure above, where the cached data
        // itself had proved unusable.
        Assert.Equal(old, File.ReadAllBytes(CachePath));
        Assert.Equal("old-version", StoredVersion);
    }

    [Fact]
    public async Task FailedWrite_FailsTheStep_AndLeavesTheOldVersionStored()
    {
        await _fixture.LoginAsync();
        PlatformSettings.Preferences.SetString(GameBlueprintDataServiceManager.BlueprintVersionKey, "old-version");
        // A folder that takes no new file, even for root: the temporary file cannot be made.
        PlatformSettings.Application.PersistentDataPath = "/proc/1";
        try
        {
            var error = await Record.ExceptionAsync(_manager.StartProcessingBlueprintAsync);

            // The exception type depends on how the system refuses the file, so either is
            // accepted. If nothing was thrown, error is null and the assertion fails.
            Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
            // The version must not move ahead of the file, or the next start would take old
            // content for the new version.
            Assert.Equal("old-version", StoredVersion);
        }
        finally
        {
            PlatformSettings.Application.PersistentDataPath = _dataPath;
        }
    }

    /// <summary>What may stand where the cache file belongs: a folder, a link to a file outside, a link to nowhere, and a link in the old temporary file's place.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("link to a file outside")]
    [InlineData("dangling link")]
    [InlineData("link at the temporary name")]
    public async Task WhatStandsInTheCacheFilesPlace_IsMovedAside_AndNothingOutsideTheFolderIsWritten(string obstacle)
    {
        await _fixture.LoginAsync();
        // The victim lies in a separate scratch folder, so a write that follows a link shows up as
        // changed text there.
        var outside = Path.Combine(_folders.New("krune-outside-"), "victim");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "not yours");
        Directory.CreateDirectory(_dataPath);
        switch (obstacle)
        {
            case "folder":
                Directory.CreateDirectory(CachePath);
                break;
            case "link to a file outside":
                File.CreateSymbolicLink(CachePath, outside);
                break;
            case "dangling link":
                // Writing through this link would create the missing target, which is why its
                // absence is asserted afterwards.
                File.CreateSymbolicLink(CachePath, outside + ".missing");
                break;
            default:
                File.CreateSymbolicLink(CachePath + ".tmp", outside);
                break;
        }
        using var log = new PlatformLogRecorder();

        var blueprint = await _manager.StartProcessingBlueprintAsync();

        Assert.Equal("not yours", File.ReadAllText(outside));
        Assert.False(File.Exists(outside + ".missing"));
        // A null target means the entry is no link; the read on the next line proves that a file
        // is there.
        Assert.Null(new FileInfo(CachePath).LinkTarget);
        Assert.Equal(blueprint.ToByteArray(), Decipher(File.ReadAllBytes(CachePath)));
        // Regular temporary files must be gone, while a link is tolerated because the last case
        // plants one under that name.
        Assert.DoesNotContain(Directory.GetFiles(_dataPath, "*.tmp"), f => new FileInfo(f).LinkTarget == null);
        // With the link at the temporary name the cache file's own place is free, so no move or
        // log line is expected in that case.
        if (obstacle != "link at the temporary name")
        {
            Assert.Single(Directory.GetFileSystemEntries(_dataPath, GameBlueprintDataServiceManager.BlueprintDataKey + ".aside-*"));
            Assert.Single(log.Lines, l => l.Text.Contains("was moved to", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Awake_RegistersTheManagerInItsContext()
    {
        // The constructor already added one manager to this scene, so the check also shows that
        // the later one takes over the registration.
        var manager = _scene.Add<GameBlueprintDataServiceManager>();

        Assert.Same(manager, _scene.Context.Get<GameBlueprintDataServiceManager>());
    }

    [Fact]
    public async Task ForceLoad_ReadsTheFile_WhateverTheStoredVersion()
    {
        var cached = Sample("forced");
        WriteClaimedCache(cached, "v1");

        // The file is stored for "v1" and asked for as "v2": the plain read gives null, the forced
        // one returns the content.
        Assert.Null(await _manager.LoadBlueprintLocalAsync("v2", false));
        Assert.Equal(cached, await _manager.LoadBlueprintLocalAsync("v2", true));
    }

    [Fact]
    public async Task Download_InTheFrameLoop_StoresTheVersionOnTheMainThread_AfterTheWorkerWrite()
    {
        await _fixture.LoginAsync();
        // Wraps the current preferences to note the thread of each text write; it must be in place
        // before the step starts.
        var preferences = new RecordingPreferences(PlatformSettings.Preferences);
        PlatformSettings.Preferences = preferences;
        // The frame loop of the manager's own host, which holds the client's settings.
        var host = _scene.Host;
        Task<CommonBlueprintResponseProto>? step = null;
        var mainThread = -1;
        // Starting the step inside a posted callback gives it the frame loop's context, so its
        // continuations can return to the main thread.
        host.MainThread.Post(
            _ =>
            {
                mainThread = Environment.CurrentManagedThreadId;
                step = _manager.StartProcessingBlueprintAsync();
            },
            null);

        // Real loopback and disk work completes in wall time, so each frame gives it a moment.
        host.RunUntil(
            () =>
            {
                if (step is { IsCompleted: true })
                {
                    return true;
                }
                Thread.Sleep(1);
                return false;
            },
            maxFrames: 20000,
            "the blueprint step finishes");

        Assert.True(step!.IsCompletedSuccessfully, step.Exception?.ToString());
        // Exactly one version write is allowed, and it must come from the thread that ran the
        // posted callback.
        var write = Assert.Single(preferences.StringWrites, w => w.Key == GameBlueprintDataServiceManager.BlueprintVersionKey);
        Assert.Equal(mainThread, write.ThreadId);
        Assert.True(File.Exists(CachePath));
    }
}
