/*
 * Runs the real EndBattle logic of BattleServiceManager on hand-made answers and checks what
 * reaches the player model. ScriptedBattle replaces only the request step, so the crediting of
 * records and the storing of the level are the production code. Outcomes are read from the
 * recorded signals, the balances and the level kept by PlayerBattleData. The set-up order matters:
 * platform state is reset first, the player model is built next, and the recorder comes last, so
 * the signals raised while building the model are not among its lines.
 */
using Code.PlayerData;
using Google.Protobuf;
using Kestrune.Platform;
using Kestrune.Platform.Model.Proto;
using Kestrune.ZEQ.Proto;

namespace Game.Tests.Platform.PlayerModel;

/// <summary>How the end-of-battle answer is applied, with answers the local server does not give.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class BattleAnswerApplicationTests : IDisposable
{
    private readonly SignalRecorder _signals;
    private readonly PlayerDataMaster _master;

    public BattleAnswerApplicationTests()
    {
        PlayerTestKit.ResetPlatformState();
        PlayerTestKit.UseFreshPreferences();
        PlayerTestKit.InstallGameCurrencies();
        _master = PlayerTestKit.Master(PlayerTestKit.Player(("COIN", 500), ("GEM", 30)));
        _signals = new SignalRecorder();
    }

    public void Dispose()
    {
        _signals.Dispose();
        PlayerTestKit.ResetPlatformState();
    }

    private sealed class ScriptedBattle : BattleServiceManager
    {
        public EndBattleResponseProto? Answer { get; set; }

        /// <summary>
        /// Ignores the report and hands back the prepared answer as a completed task, so no request
        /// is sent and EndBattle goes straight on to applying it.
        /// </summary>
        public override Task<EndBattleResponseProto?> EndBattleAsync(int coinAmount, string battleId, EndBattleState state, string? requestKey) => Task.FromResult(Answer);
    }

    private ScriptedBattle Battle(EndBattleResponseProto? answer)
    {
        // The shared scene's context must already hold the player model when the manager is added,
        // because the manager stays unregistered and EndBattle throws until that dependency
        // exists.
        var battle = PlatformScene.Shared.Add<ScriptedBattle>();
        battle.Answer = answer;
        return battle;
    }

    [Fact]
    public async Task EachCurrencyRecord_IsCreditedToItsOwnBalance_InAnswerOrder()
    {
        // The loot record of type 7 sits between two currency records to show that it is passed
        // over without ending the loop: COIN goes 500 + 120 = 620 and GEM still goes 30 + 5 = 35.
        var answer = new EndBattleResponseProto
        {
            ResourceUpdate =
            {
                PlayerTestKit.CurrencyResource("COIN", 120),
                new ResourceProto { Type = 7, Data = new LootResourceProto { Id = "box" }.ToByteString() },
                PlayerTestKit.CurrencyResource("GEM", 5),
            },
        };

        await Battle(answer).EndBattle("bl_battle_1", 120, EndBattleState.Completed);

        Assert.Equal(["COIN 500>620", "GEM 30>35"], _signals.Lines);
        Assert.Equal((620, 35), (_master.Player!.PlayerDataCurrencies.SoftCurrency, _master.Player.PlayerDataCurrencies.Gem));
        Assert.Equal("bl_battle_1", _master.PlayerBattleData.GetLastLevelId());
    }

    [Fact]
    public async Task Credit_SaturatesAtTheUpperLimit()
    {
        _master.Player!.PlayerDataCurrencies.SetCurrency("COIN", 500, int.MaxValue - 10);
        _signals.Lines.Clear();

        // Adding 120 to a balance 10 below int.MaxValue would wrap to a negative number, so the
        // sum has to stop at the limit. The Lose state shows that crediting does not depend on a
        // completed battle.
        await Battle(new EndBattleResponseProto { ResourceUpdate = { PlayerTestKit.CurrencyResource("COIN", 120) } }).EndBattle("b", 120, EndBattleState.Lose);

        Assert.Equal(int.MaxValue, _master.Player.PlayerDataCurrencies.SoftCurrency);
    }

    [Fact]
    public async Task AnswerWithoutCurrencyRecords_ChangesNoBalance_ButACompletedLevelIsStored()
    {
        await Battle(new EndBattleResponseProto { IsSuccess = true }).EndBattle("bl_battle_2", 0, EndBattleState.Completed);

        Assert.Empty(_signals.Lines);
        Assert.Equal("bl_battle_2", _master.PlayerBattleData.GetLastLevelId());
    }

    [Fact]
    public async Task AnswerWithAnUnreadableRecord_AppliesNothing_AndStoresNothing()
    {
        // The readable COIN record comes first on purpose. Its 120 must not be credited when the
        // second record fails to parse, so the records have to be read completely before the first
        // balance changes.
        var answer = new EndBattleResponseProto
        {
            ResourceUpdate = { PlayerTestKit.CurrencyResource("COIN", 120), new ResourceProto { Type = 0, Data = ByteString.CopyFrom(0xFF, 0xFF) } },
        };

        await Battle(answer).EndBattle("bl_battle_2", 120, EndBattleState.Completed);

        Assert.Empty(_signals.Lines);
        Assert.Equal(500, _master.Player!.PlayerDataCurrencies.SoftCurrency);
        Assert.Equal(string.Empty, _master.PlayerBattleData.GetLastLevelId());
    }

    [Fact]
    public async Task Manager_WithoutAPlayerModelInItsContext_WaitsUnregistered_UntilTheModelArrives()
    {
        // Discards the model built by the constructor, leaving a scene whose context has no
        // PlayerDataMaster.
        PlayerTestKit.ResetPlatformState();
        var scene = PlatformScene.Shared;

        var battle = scene.Add<BattleServiceManager>();

        Assert.False(battle.DependenciesReadied);
        Assert.Equal([typeof(PlayerDataMaster)], scene.Context.GetMissingDependencies(battle));
        Assert.Null(scene.Context.TryGet<BattleServiceManager>());
        await Assert.ThrowsAsync<InvalidOperationException>(() => battle.EndBattle("bl_battle_1", 0, EndBattleState.Completed));

        // Building the model is enough to complete the waiting manager: it is readied and
        // registered without being added again.
        PlayerTestKit.Master();

        Assert.True(battle.DependenciesReadied);
        Assert.Same(battle, scene.Context.Get<BattleServiceManager>());
    }
}
