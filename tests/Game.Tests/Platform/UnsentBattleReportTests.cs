using Code.PlayerData;
using Game.Tests.Platform.PlayerModel;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Proto;
using Server;

namespace Game.Tests.Platform;

/// <summary>
/// The end-of-battle report over real HTTP with a real save store: one the server did not answer is
/// kept, sent again after a restart with its own call key, and its coins are credited exactly once.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class UnsentBattleReportTests : IClassFixture<LocalServerFixture>, IAsyncLifetime
{
    // Repeats as many times as the shared policy, without its real-time waits.
    private static readonly ServiceRequestPolicy QuickPolicy = new(20000, 5, 0f, 0);

    private readonly LocalServerFixture _fixture;
    private readonly ScratchFolders _folders = new();
    private readonly PlatformLogRecorder _log = new();
    private readonly string _savePath;
    private KRSaveData _store = null!;
    private DroppingProxy _proxy = null!;

    public UnsentBattleReportTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        _savePath = Path.Combine(_folders.New("krune-unsent-"), KRSaveData.DatabaseFileName);
        // A fresh platform host (the client's settings live in it), made here in the test's own flow:
        // one made current in the asynchronous set-up would stay current there alone.
        PlayerTestKit.ResetPlatformState();
    }

    private LocalGameServer Server => _fixture.Server;

    public async Task InitializeAsync()
    {
        _fixture.ConfigureClient();
        PlayerTestKit.InstallGameCurrencies();
        Server.Compression = AnswerCompression.None;
        _proxy = await DroppingProxy.StartAsync(Server.BaseServerUrl);
        OpenStore();
    }

    public async Task DisposeAsync()
    {
        Server.ForceStatus(ServerAPICode.END_BATTLE, null);
        await _proxy.DisposeAsync();
        ServiceLocator.Unset<ISaveData>();
        _store.Dispose();
        PlayerTestKit.ResetPlatformState();
        _log.Dispose();
        _folders.Dispose();
    }

    private void OpenStore()
    {
        _store = new KRSaveData(_savePath);
        _store.Init();
        ServiceLocator.Set<ISaveData>(_store);
    }

    // A restart is a new host: the client is configured again in it, with the preferences and the save
    // store read again from the files the last run left.
    private void Restart()
    {
        var preferencesPath = ((Engine.Storage.Preferences)PlatformSettings.Preferences).FilePath;
        ServiceLocator.Unset<ISaveData>();
        _store.Dispose();
        PlatformScene.ResetShared();
        _ = PlatformScene.Shared;
        PlatformSettings.ClientKey = LocalServerFixture.ClientKey;
        ServiceSharedInformation.BaseServerURL = _proxy.BaseUrl;
        PlatformSettings.Preferences = new Engine.Storage.Preferences(Path.GetDirectoryName(preferencesPath)!, Path.GetFileName(preferencesPath));
        PlayerTestKit.InstallGameCurrencies();
        OpenStore();
    }

    /// <summary>The start-up's first calls: a new session, the unsent reports, then the game start's coins.</summary>
    private async Task<(BattleServiceManager Battles, int Coins)> StartAsync()
    {
        ServiceSharedInformation.ResetSession();
        var login = await PlatformScene.Shared.Add<LoginServiceManager>().StartLoginProcessAsync("1");
        Assert.Null(login.FailureInfo);
        var battles = PlatformScene.Shared.Add<BattleServiceManager>();
        battles.RequestPolicy = QuickPolicy;
        await battles.ResendUnsentAsync(applyToModel: false);
        var start = await PlatformScene.Shared.Add<LoginServiceManager>().StartGameInitAsync<ZeqCommonInitResponseProto>();
        PlayerTestKit.Master(start!.ResponseData!.Player);
        return (battles, start.ResponseData.Player.Resource.Single(r => r.Name == "COIN").Amount);
    }

    /// <summary>A refused report (the server applied nothing) and a lost answer (the server applied it, the client never heard).</summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("answer lost")]
    public async Task AFailedReport_IsKept_AndCreditedOnceAfterARestart(string failure)
    {
        ServiceSharedInformation.BaseServerURL = _proxy.BaseUrl;
        var before = Server.RecordedRequests.Count;
        var (battles, coins) = await StartAsync();
        Assert.Equal(500, coins);
        if (failure == "refused")
        {
            Server.ForceStatus(ServerAPICode.END_BATTLE, 503);
        }
        else
        {
            _proxy.DropsPerCall = 100;
        }

        await battles.EndBattle("level_1", 120, EndBattleState.Completed);

        Assert.True(battles.HasUnsentReports);
        Assert.Equal(1, battles.UnsentCount);

        // The restart: the fault is gone, the save store is opened afresh.
        Server.ForceStatus(ServerAPICode.END_BATTLE, null);
        _proxy.DropsPerCall = 0;
        Restart();
        var (afterRestart, coinsAfterRestart) = await StartAsync();

        Assert.Equal(620, coinsAfterRestart);
        Assert.Equal(0, afterRestart.UnsentCount);
        Assert.False(afterRestart.HasUnsentReports);
        var (_, coinsLater) = await StartAsync();
        Assert.Equal(620, coinsLater);
        var keys = Server.RecordedRequests.Skip(before).Where(r => r.Route == ServerAPICode.END_BATTLE).Select(r => r.Headers.Single(h => h.Key == "P-Request").Value).Distinct();
        Assert.Single(keys);
    }

    [Fact]
    public async Task OnTheHomeScreen_AResentReport_CreditsThePlayerModel()
    {
        var (battles, _) = await StartAsync();
        Server.ForceStatus(ServerAPICode.END_BATTLE, 503);
        await battles.EndBattle("level_1", 120, EndBattleState.Survive);
        Server.ForceStatus(ServerAPICode.END_BATTLE, null);

        var answered = await battles.ResendUnsentAsync(applyToModel: true);

        Assert.Equal(1, answered);
        Assert.Equal(620, CoreDependencyContext.StaticContext.Get<PlayerDataMaster>().Player!.PlayerDataCurrencies.SoftCurrency);
        Assert.Equal(0, battles.UnsentCount);
    }
}
