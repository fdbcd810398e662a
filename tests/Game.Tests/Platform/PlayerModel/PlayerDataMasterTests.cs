/*
 * Covers what happens when PlayerDataMaster receives a player message: it builds a new player
 * model over that message, registers it, may replace the stored battle level, and raises its
 * signals in a fixed order. The recorder is created before a master exists, so the signals of the
 * first update are part of what the tests see. The remaining tests change the finished model and
 * check which changes reach the message underneath.
 */
using Code.PlayerData;
using Kestrune.Platform;
using Kestrune.ZEQ.Model.Proto;
using R3;

namespace Game.Tests.Platform.PlayerModel;

[Collection(PlatformStaticsCollection.Name)]
public sealed class PlayerDataMasterTests : IDisposable
{
    private readonly SignalRecorder _signals;

    public PlayerDataMasterTests()
    {
        PlayerTestKit.ResetPlatformState();
        PlayerTestKit.UseFreshPreferences();
        PlayerTestKit.InstallGameCurrencies();
        _signals = new SignalRecorder();
    }

    public void Dispose()
    {
        _signals.Dispose();
        PlayerTestKit.ResetPlatformState();
    }

    [Fact]
    public void UpdatePlayerData_RaisesTheBalanceSignals_ThenTheUserId_ThenUpdated()
    {
        var master = PlayerTestKit.Master();

        master.UpdatePlayerData(PlayerTestKit.Player(("COIN", 500), ("GEM", 30), ("ENERGY", 12)));

        // The order is GEM, ENERGY, COIN, although the message lists COIN first. Old and new
        // values are equal because the signals announce a loaded balance, not a change. "Updated"
        // comes last, so its listeners can rely on the earlier steps being done.
        Assert.Equal(["GEM 30>30", "ENERGY 12>12", "COIN 500>500", "UserId p-1", "Updated"], _signals.Lines);
    }

    [Fact]
    public void UpdatePlayerData_WithoutCurrencies_ReportsZeros_AndLogsNoMoneyLine()
    {
        var recorder = new PlatformLogRecorder();
        try
        {
            var master = PlayerTestKit.Master(PlayerTestKit.Player());

            // All three balances are announced even without records, so a display showing older
            // values is set to zero.
            Assert.Equal(["GEM 0>0", "ENERGY 0>0", "COIN 0>0", "UserId p-1", "Updated"], _signals.Lines);
            Assert.Equal(0, master.Player!.PlayerDataCurrencies.SoftCurrency);
        }
        finally
        {
            recorder.Dispose();
        }
        // The lines are read after the capture has been disposed, which ends the recording but
        // keeps what it collected.
        var lines = recorder.Lines.Select(l => l.Text).ToList();
        Assert.Contains("<color=red><size=16><b>UpdateData: ID:p-1, Name:Ann</b></size></color>", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("[Inventory] Money:", StringComparison.Ordinal));
    }

    [Fact]
    public void UpdatePlayerData_WithALastBattle_OverwritesTheStoredLevel_AndWithoutOneKeepsIt()
    {
        var master = PlayerTestKit.Master();
        master.PlayerBattleData.SaveCurrentBattleLevel("bl_battle_4");

        // This message has no last battle, so the locally stored level survives the update.
        master.UpdatePlayerData(PlayerTestKit.Player());
        Assert.Equal("bl_battle_4", master.PlayerBattleData.GetLastLevelId());

        var withBattle = PlayerTestKit.Player();
        withBattle.Pve = new PlayerPVEProto { LastBattle = new BattleProto { BattleId = "bl_battle_2" } };
        // The level in the message wins without a comparison: "bl_battle_2" replaces
        // "bl_battle_4", so the stored level can also move backwards.
        master.UpdatePlayerData(withBattle);

        Assert.Equal("bl_battle_2", PlatformSettings.Preferences.GetString("CURRENT_BATTLE_LEVEL_KEY"));
        Assert.Equal("bl_battle_2", master.PlayerBattleData.GetLastLevelId());
    }

    [Fact]
    public void UpdatePlayerData_BuildsTheModelOverTheSameMessage_AndRegistersIt()
    {
        var proto = PlayerTestKit.Player(("COIN", 1));
        var master = PlayerTestKit.Master();
        var shown = Engine.DataAsset.CreateInstance<Game.Backbone.Core.Variables.StringVariable>();
        // Has to be assigned before the update, because the update writes the text into it.
        master.VarUserId = shown;

        master.UpdatePlayerData(proto);

        // The message is kept and not copied. Later changes to the model write into it, as the
        // last assertion shows: COIN 1 + 4 gives 5 in the original record.
        Assert.Same(proto, master.PlayerProto);
        Assert.Same(master.Player, PlinthServiceFactory.GetServiceIfExists<Code.PlayerData.PlayerData>());
        Assert.Equal(("p-1", "Ann", "Ann"), (master.Player!.UserID.Value, master.Player.UserName.Value, master.Player.DisplayName.Value));
        Assert.Equal("p-1\n" + PlatformSettings.ApplicationVersion, shown.Value);
        Assert.Same(master, master.LocalContext.Get<PlayerDataMaster>());
        // No inventory on the wire: the player gets an empty one to store upgrades in.
        Assert.NotNull(proto.Inventory);
        Assert.Same(proto.Inventory, master.Player.Inventory);
        master.Player.PlayerDataCurrencies.AddCurrency("COIN", 4);
        Assert.Equal(5, proto.Resource[0].Amount);
    }

    [Fact]
    public void ASecondMessage_BuildsANewModel_AndTheOldObservablesHearNothing()
    {
        var master = PlayerTestKit.Master(PlayerTestKit.Player());
        var old = master.Player!;
        var heard = new List<string>();
        // Subscribing delivers the current value at once, which accounts for the single "p-1". The
        // second message makes a new model with its own observables, so code that holds on to the
        // old ones misses later updates and must subscribe again.
        using var subscription = old.UserID.Subscribe(heard.Add);

        var next = PlayerTestKit.Player();
        next.Id = "p-2";
        master.UpdatePlayerData(next);

        Assert.NotSame(old, master.Player);
        Assert.Equal("p-2", master.Player!.UserID.Value);
        Assert.Equal(["p-1"], heard);
    }

    [Fact]
    public void UpdateInventory_ReplacesOrAddsAnEntry_WithoutASignal()
    {
        var proto = PlayerTestKit.Player();
        proto.Inventory = new Inventory { PermanentUpgrades = { ["max_health"] = new PlayerItemProto { Id = "max_health", Level = 1 } } };
        var master = PlayerTestKit.Master(proto);
        _signals.Lines.Clear();

        // An entry with the same id is replaced as a whole, going from level 1 to 2, while "speed"
        // is added beside it.
        master.Player!.UpdateInventory(new PlayerItemProto { Id = "max_health", Level = 2 });
        master.Player.UpdateInventory(new PlayerItemProto { Id = "speed", Level = 1 });

        // Sorted by key so that the comparison does not depend on the order in which the map
        // enumerates its entries.
        Assert.Equal([("max_health", 2), ("speed", 1)], proto.Inventory.PermanentUpgrades.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.Level)));
        Assert.Empty(_signals.Lines);
    }

    [Fact]
    public void UpdatePlayerName_ChangesTheShownNames_NotTheMessage()
    {
        var master = PlayerTestKit.Master(PlayerTestKit.Player());

        master.Player!.UpdatePlayerName("Bo");

        // The name in the message stays "Ann", so a later model built from the same message would
        // show the old name again.
        Assert.Equal(("Bo", "Bo", "Ann"), (master.Player.UserName.Value, master.Player.DisplayName.Value, master.PlayerProto!.Name));
    }

    [Fact]
    public void AThrowingListener_DoesNotStopTheUpdate()
    {
        var master = PlayerTestKit.Master();
        // This signal is raised before "Updated", so finding "Updated" as the last line proves
        // that the update carried on past the exception.
        Action<string> faulty = _ => throw new InvalidOperationException("listener fault");
        Kestrune.Core.ServiceLocator.Get<OnReceivedUserId>().AddListener(faulty);
        try
        {
            master.UpdatePlayerData(PlayerTestKit.Player());
        }
        finally
        {
            // The signal is shared through the ServiceLocator, so the listener has to go even when
            // the update throws.
            Kestrune.Core.ServiceLocator.Get<OnReceivedUserId>().RemoveListener(faulty);
        }

        Assert.Equal("Updated", _signals.Lines[^1]);
        Assert.NotNull(master.Player);
    }
}
