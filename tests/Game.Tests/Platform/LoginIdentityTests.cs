/*
 * Checks that a player keeps the same account when the preferences file is damaged, and that a new
 * account appears only after StartNewPlayer. Each test signs in through LoginServiceManager
 * against the fixture's server, with a preferences folder and a save store of its own.
 * RestartAndSignInAsync plays the part of a program restart by dropping the session and reading
 * the preferences from disk again. The client's settings and the service locator are process-wide
 * statics, so the constructor sets them up, Dispose takes the save store out again, and the class
 * belongs to a shared collection.
 */
using Engine.Storage;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Proto;
using Server;

namespace Game.Tests.Platform;

/// <summary>
/// The player's account across restarts whose preferences file was damaged, over real HTTP with the
/// local server and a real save store: the id comes back from the previous copy or the save store, and a
/// server that does not know the id refuses it instead of making a fresh player.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class LoginIdentityTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture _fixture;
    private readonly ScratchFolders _folders = new();
    private readonly PlatformScene _scene = new();
    private readonly PlatformLogRecorder _log = new();
    private readonly string _preferences;
    private readonly KRSaveData _store;

    public LoginIdentityTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        // ConfigureClient installs preferences of its own, so it has to run before the test's
        // folder is put in their place.
        fixture.ConfigureClient();
        _preferences = _folders.New("krune-identity-prefs-");
        PlatformSettings.Preferences = new Preferences(_preferences);
        _store = new KRSaveData(Path.Combine(_folders.New("krune-identity-save-"), KRSaveData.DatabaseFileName));
        _store.Init();
        ServiceLocator.Set<ISaveData>(_store);
    }

    public void Dispose()
    {
        // The locator lets go of the store before the store is closed, so nothing can look up a
        // disposed one.
        ServiceLocator.Unset<ISaveData>();
        _store.Dispose();
        _log.Dispose();
        _scene.Dispose();
        _folders.Dispose();
    }

    private LocalGameServer Server => _fixture.Server;

    /// <summary>What a restart reads: a new preferences store from the same folder, no session.</summary>
    private async Task<(string? PlayerId, int? Coins)> RestartAndSignInAsync()
    {
        ServiceSharedInformation.ResetSession();
        PlatformSettings.Preferences = new Preferences(_preferences);
        var manager = _scene.Add<LoginServiceManager>();
        var login = await manager.StartLoginProcessAsync("1");
        // A refused login yields nulls for both values, which a caller comparing with the expected
        // player sees as a mismatch and not as an exception.
        if (login.FailureInfo != null)
        {
            return (null, null);
        }
        var start = await manager.StartGameInitAsync<ZeqCommonInitResponseProto>();
        return (start?.ResponseData?.Player.Id, start?.ResponseData?.Player.Resource.Single(r => r.Name == "COIN").Amount);
    }

    [Fact]
    public async Task BitFlipsAndCutsOfThePreferences_NeverChangeThePlayerOrItsBalances()
    {
        // The first sign-in creates the player, the battle changes its coins, and the second
        // sign-in reads the balance back from the server. That makes 620 a value a freshly made
        // player would not explain away.
        var (playerId, _) = await RestartAndSignInAsync();
        await _scene.Add<BattleServiceManager>().EndBattleAsync(120, "level_1", EndBattleState.Completed);
        var (_, coins) = await RestartAndSignInAsync();
        Assert.Equal(620, coins);
        var file = Path.Combine(_preferences, Preferences.DefaultFileName);
        var whole = File.ReadAllBytes(file);
        // The fixed seed repeats the same damages on each run of a given runtime, so a failing
        // round can be reproduced.
        var random = new Random(1164);
        var damages = new List<byte[]>();
        for (var i = 0; i < 100; i++)
        {
            var flipped = (byte[])whole.Clone();
            // Flips exactly one bit of one byte.
            flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            damages.Add(flipped);
        }
        for (var i = 0; i < 20; i++)
        {
            // The cut length runs from 0 to one less than the full size, so the file may end up
            // empty but is never whole.
            damages.Add(whole[..random.Next(whole.Length)]);
        }

        for (var i = 0; i < damages.Count; i++)
        {
            // Every other round loses the previous copy too, so the save store alone must restore the id.
            if (i % 2 == 1)
            {
                File.Delete(file + ".bak");
            }
            // Each damage was made from the same intact bytes, so rounds do not build on one
            // another even though a sign-in may rewrite the file.
            File.WriteAllBytes(file, damages[i]);

            var (afterId, afterCoins) = await RestartAndSignInAsync();

            Assert.Equal((playerId, 620), (afterId, afterCoins));
        }
    }

    [Fact]
    public async Task AnIdTheServerDoesNotHold_IsRefusedOnce_AndOnlyADeliberateNewPlayerReplacesIt()
    {
        var unknown = Guid.NewGuid().ToString("N");
        // Plants a well-formed id that the server has never issued, as if the server's data had
        // gone.
        LoginIdentity.Write(unknown, "device-1");
        var before = Server.RecordedRequests.Count;
        var manager = _scene.Add<LoginServiceManager>();

        var refused = await manager.StartLoginProcessAsync("1");

        Assert.Equal(404, refused.StatusCode);
        Assert.Equal(LoginServiceManager.UnknownPlayerErrorCode, refused.FailureInfo?.errorCode);
        // Exactly one request: the 404 is final and is not retried.
        Assert.Single(Server.RecordedRequests.Skip(before));
        Assert.Empty(ServiceSharedInformation.AuthenticationData);
        Assert.Equal(unknown, LoginIdentity.PlayerId);
        // The server keeps a database file per player, so its absence shows that the refused login
        // created nothing.
        Assert.False(File.Exists(Path.Combine(Server.DataFolder, unknown + ".db")));

        LoginIdentity.StartNewPlayer();
        var fresh = await manager.StartLoginProcessAsync("1");

        Assert.Null(fresh.FailureInfo);
        Assert.NotEqual(unknown, LoginIdentity.PlayerId);
        Assert.Equal(LoginIdentity.PlayerId, _store.GetString(LoginIdentity.PlayerKey, string.Empty));
        // The replaced id is kept in a list in the save store, so it is not lost when the new
        // player takes over.
        Assert.Equal([unknown], _store.Get<List<string>>(LoginIdentity.SetAsideKey));
    }

    [Fact]
    public async Task AnIdLostWithEveryCopy_IsReported_WithoutMakingANewPlayer_UntilThePlayerChoosesTo()
    {
        var file = Path.Combine(_preferences, Preferences.DefaultFileName);
        Directory.CreateDirectory(_preferences);
        // JSON cut off in the middle, with no previous copy beside it and an empty save store, so
        // no source is left to restore the id from.
        File.WriteAllText(file, "{\"format\":2,\"checksum\":\"cut");
        // The preferences from the constructor were made before the damaged file existed; a new
        // instance reads it.
        PlatformSettings.Preferences = new Preferences(_preferences);
        var before = Server.RecordedRequests.Count;
        var manager = _scene.Add<LoginServiceManager>();

        var refused = await manager.StartLoginProcessAsync("1");

        Assert.Equal(LoginServiceManager.LostPlayerErrorCode, refused.FailureInfo?.errorCode);
        // The loss is noticed on the client, so no login with an empty id reaches the server,
        // where it would make a new player.
        Assert.Empty(Server.RecordedRequests.Skip(before));

        LoginIdentity.StartNewPlayer();
        var fresh = await manager.StartLoginProcessAsync("1");

        Assert.Null(fresh.FailureInfo);
        // The player's choice is stored under this key and must be gone after the login succeeds,
        // or a later loss would start anew without asking.
        Assert.False(_store.HasKey(LoginIdentity.StartAnewKey));
        Assert.False(LoginIdentity.IsLost);
    }
}
