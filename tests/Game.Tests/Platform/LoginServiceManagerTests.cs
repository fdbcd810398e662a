/*
 * Runs the boot sequence, login and then game start, through LoginServiceManager against a real
 * local server, and checks what was sent, stored and logged. The tests drive failures through the
 * fixture's server switches, a wrong client key or a proxy that resets connections. One server
 * serves the whole class and keeps recording, so a test that inspects requests notes the count
 * first and looks only at what came after. The game start needs the session that a login leaves
 * behind. The last tests cover registration in the scene's context and the building of content
 * URLs.
 */
using Engine.Diagnostics;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Proto;
using Server;

namespace Game.Tests.Platform;

/// <summary>
/// The tests change static client settings and session data; classes in one xUnit collection do not
/// run in parallel with each other.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class LoginServiceManagerTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture _fixture;
    private readonly PlatformLogRecorder _log = new();
    private readonly PlatformScene _scene = new();
    private readonly LoginServiceManager _manager;

    public LoginServiceManagerTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        _manager = _scene.Add<LoginServiceManager>();
        // Gives each test empty preferences and no session, so its first login is that of a new
        // device.
        fixture.ConfigureClient();
        // The server outlives each test, so its switches are put back both here and in Dispose;
        // otherwise an omitted field or a forced status would leak into the next test.
        Server.OmitLoginDeviceId = false;
        Server.OmitGameInitPlayer = false;
        Server.ForceStatus(ServerAPICode.GAME_INIT, null);
    }

    private LocalGameServer Server => _fixture.Server;

    public void Dispose()
    {
        Server.OmitLoginDeviceId = false;
        Server.OmitGameInitPlayer = false;
        Server.ForceStatus(ServerAPICode.GAME_INIT, null);
        _scene.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The first two calls of the boot behind a proxy that resets the connection after the server answered the
    /// game start (a call without a body): the policy's own attempt, freshly signed, gets the player.
    /// </summary>
    [Fact]
    public async Task AConnectionResetAfterTheGameStartReachedTheServer_DoesNotStopTheBoot()
    {
        Server.Compression = AnswerCompression.None;
        using var proxy = new ResettingProxy(Server.BaseServerUrl);
        // Replaces the address set by ConfigureClient, so both calls go through the proxy; the
        // next test's ConfigureClient puts the server's own address back.
        ServiceSharedInformation.BaseServerURL = proxy.BaseUrl;
        var before = Server.RecordedRequests.Count;

        var login = await _manager.StartLoginProcessAsync("9.9.9");
        var start = await _manager.StartGameInitAsync<ZeqCommonInitResponseProto>();

        Assert.Null(login.FailureInfo);
        Assert.NotNull(start?.ResponseData?.Player);
        Assert.Equal(1, proxy.Resets);
        var starts = Server.RecordedRequests.Skip(before).Where(r => r.Route == ServerAPICode.GAME_INIT).ToList();
        // The server answered the game start twice, both times with 200: the first answer was lost
        // in the reset and the second reached the client.
        Assert.Equal(2, starts.Count);
        Assert.All(starts, r => Assert.Equal(200, r.AnswerStatus));
        // Two distinct P-Id values show that the retry was built and signed again and not sent as
        // a copy.
        Assert.Equal(2, starts.Select(r => r.Headers.Single(h => h.Key == "P-Id").Value).Distinct().Count());
    }

    [Fact]
    public async Task FirstStart_WithEmptyPreferences_LogsInStoresTheIdsAndReceivesThePlayer()
    {
        var before = Server.RecordedRequests.Count;

        var login = await _manager.StartLoginProcessAsync("9.9.9");
        var start = await _manager.StartGameInitAsync<ZeqCommonInitResponseProto>();

        Assert.Null(login.FailureInfo);
        var session = ServiceSharedInformation.AuthenticationData;
        Assert.False(string.IsNullOrEmpty(session["PlayerId"]));
        Assert.Equal(session["PlayerId"], ServiceSharedInformation.GetCacheLocalPlayerID());
        Assert.Equal(login.ResponseData!.DeviceId, ServiceSharedInformation.GetCacheLocalDeviceID());
        Assert.False(string.IsNullOrEmpty(ServiceSharedInformation.GetCacheLocalDeviceID()));
        Assert.Equal(session["PlayerId"], start!.ResponseData!.Player.Id);

        var calls = Server.RecordedRequests.Skip(before).ToList();
        Assert.Equal([ServerAPICode.LOGIN, ServerAPICode.GAME_INIT], calls.Select(c => c.Route));
        var sent = CommonLoginRequestProto.Parser.ParseFrom(calls[0].Body);
        // With nothing stored yet, both ids go out empty, which is how the server knows to make a
        // new player.
        Assert.Equal((string.Empty, string.Empty), (sent.PlayerId, sent.DeviceId));
        Assert.Equal(("Android", string.Empty, PlatformSettings.ApplicationVersion), (sent.Client.Platform, sent.Client.Identifier, sent.Client.Version));
        Assert.Equal(new Dictionary<string, string> { ["bundle"] = PlatformSettings.ApplicationIdentifier }, sent.Client.Misc);
        var platformHeaders = calls[0].Headers.Where(h => h.Key.StartsWith("P-", StringComparison.Ordinal)).ToList();
        // The comparison covers order as well as names: the caller's own headers come first and
        // the ones added while sending follow.
        Assert.Equal(["P-Bundle", "P-Lang", "P-Request", "P-Id", "P-Time", "P-Sign"], platformHeaders.Select(h => h.Key));
        Assert.Equal(PlatformSettings.ApplicationIdentifier, platformHeaders[0].Value);
        // The language header goes out in upper case.
        Assert.Equal("EN", platformHeaders[1].Value);
    }

    [Fact]
    public async Task SecondLogin_SendsTheStoredIds_AndKeepsThePlayer()
    {
        await _manager.StartLoginProcessAsync("1");
        var playerId = ServiceSharedInformation.GetCacheLocalPlayerID();
        var deviceId = ServiceSharedInformation.GetCacheLocalDeviceID();
        var before = Server.RecordedRequests.Count;

        await _manager.StartLoginProcessAsync("1");

        // The count taken before the call is also the index of the first request recorded after
        // it.
        var sent = CommonLoginRequestProto.Parser.ParseFrom(Server.RecordedRequests[before].Body);
        // The device id travels twice, as the request's own field and as the client's identifier.
        Assert.Equal((playerId, deviceId, deviceId), (sent.PlayerId, sent.DeviceId, sent.Client.Identifier));
        Assert.Equal(playerId, ServiceSharedInformation.AuthenticationData["PlayerId"]);
    }

    [Fact]
    public async Task Login_WithAnEmptyAnswerDeviceId_TakesTheTokensDeviceClaim()
    {
        Server.OmitLoginDeviceId = true;

        var login = await _manager.StartLoginProcessAsync("1");

        Assert.Equal(string.Empty, login.ResponseData!.DeviceId);
        // The answer leaves the device id empty, so the token's payload is the remaining source;
        // the same claim must end up in the session and in the stored preferences.
        var claim = ServiceSharedInformation.ReadTokenPayload(ServiceSharedInformation.AuthenticationData["P-Auth"])["device"];
        Assert.False(string.IsNullOrEmpty(claim));
        Assert.Equal(claim, ServiceSharedInformation.AuthenticationData["DeviceId"]);
        Assert.Equal(claim, ServiceSharedInformation.GetCacheLocalDeviceID());
    }

    [Fact]
    public async Task FailedLogin_IsLoggedByStatus_ReturnedAsItIs_AndKeepsTheEarlierSession()
    {
        await _manager.StartLoginProcessAsync("1");
        // A copy, because comparing the live dictionary with itself would pass whatever the failed
        // login did to it.
        var earlier = new Dictionary<string, string>(ServiceSharedInformation.AuthenticationData);
        // Requests are signed with this key, so a wrong one makes the server answer 401.
        // ConfigureClient sets the right key again for the next test.
        PlatformSettings.ClientKey = "Wrong01";

        var login = await _manager.StartLoginProcessAsync("1");

        Assert.Equal(TransactionResult.Failed, login.TransactionResult);
        Assert.Equal(401, login.FailureInfo!.httpStatus);
        Assert.Contains("Not handle for httpStatus [Unauthorized]", _log.Of(LogLevel.Error));
        Assert.Equal(earlier, ServiceSharedInformation.AuthenticationData);
    }

    [Fact]
    public async Task GameStart_WithoutPlayerInTheAnswer_IsAFailedStartWithAnErrorLine()
    {
        await _manager.StartLoginProcessAsync("1");
        Server.OmitGameInitPlayer = true;

        var start = await _manager.StartGameInitAsync<ZeqCommonInitResponseProto>();

        // The call itself succeeds, but an answer without a player counts as a failed start: the
        // result is null and the error line is the only trace of why.
        Assert.Null(start);
        Assert.Contains("APIGameInit: the game start answer carries no player.", _log.Of(LogLevel.Error));
    }

    [Fact]
    public async Task GameStart_WhenTheCallFails_GivesNone_WithoutALineOfItsOwn()
    {
        await _manager.StartLoginProcessAsync("1");
        // The login comes first, so the session is valid and the forced status is the only cause
        // of failure.
        Server.ForceStatus(ServerAPICode.GAME_INIT, 401);
        var before = _log.Lines.Count;

        var start = await _manager.StartGameInitAsync<ZeqCommonInitResponseProto>();

        Assert.Null(start);
        // Only lines logged after the login are searched, and only for the two prefixes the
        // manager's own messages start with; lines from other code are allowed.
        Assert.DoesNotContain(_log.Lines.Skip(before), l => l.Text.StartsWith("APIGameInit", StringComparison.Ordinal) || l.Text.StartsWith("Not handle", StringComparison.Ordinal));
    }

    [Fact]
    public async Task GameStart_BeforeAnyLogin_FailsWithTheSessionError()
    {
        // The constructor has reset the session and no login follows, so the call throws instead
        // of returning null as it does for a failed answer.
        await Assert.ThrowsAsync<PlatformSessionException>(() => _manager.StartGameInitAsync<ZeqCommonInitResponseProto>());
    }

    [Fact]
    public void OnDependenciesReady_RegistersTheManagerInItsContext()
    {
        var manager = _scene.Add<LoginServiceManager>();
        var context = _scene.Context;

        // Adding the manager to the scene is enough for the context to hand out that same
        // instance.
        Assert.Same(manager, context.Get<LoginServiceManager>());
        var missing = Assert.Throws<KeyNotFoundException>(() => context.Get<GameBlueprintDataServiceManager>());
        Assert.Equal("Tried to get dependency type [" + typeof(GameBlueprintDataServiceManager).FullName + "] but no object of that type has been registered.", missing.Message);
    }

    /// <summary>
    /// In the first case the user, password and port 8443 disappear, "/odl" goes in front of
    /// "/content/x", and the query stays. In the second the URL has no path, which counts as "/",
    /// so the result ends in "/a/".
    /// </summary>
    [Theory]
    [InlineData("https://user:pw@cdn.example.com:8443/content/x?v=2", "/odl", "https://cdn.example.com/odl/content/x?v=2")]
    [InlineData("http://cdn.example.com", "/a", "http://cdn.example.com/a/")]
    public void AddPathAfterDomain_PutsThePathBeforeTheUrlsOwn_AndDropsPortAndUser(string url, string path, string expected)
    {
        Assert.Equal(expected, LoginServiceManager.AddPathAfterDomain(url, path));
    }

    [Fact]
    public void RemoteCatalogLink_NamesTheContentPlatformFolder_NotTheLoginPlatform()
    {
        // The catalogue sits under the folder content is published in for the running platform
        // ("StandaloneLinux" here), whatever platform name the login reports to the server.
        var folder = Kestrune.DLC.Core.Utility.GetPlatformForAssetBundles(Engine.Platform.RuntimePlatformInfo.Current);
        // Guards the check below: if both names were equal, using the wrong one would go
        // unnoticed.
        Assert.NotEqual(PlatformSettings.PlatformName, folder);

        Assert.Equal("https://cdn/x/" + folder + "/catalog_remote.json", LoginServiceManager.GetODLRemoteCatalogLink("https://cdn/x"));
    }
}
