using System.Globalization;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Model.Proto;
using R3;

namespace Code.PlayerData;

/// <summary>
/// Owns the client's copy of the player: the player message as the server last sent it, the model
/// built over it and the record of the current battle level. Lives for the whole process in the boot
/// scene. After <see cref="UpdatePlayerData"/> the model changes only in place. Main thread only.
/// </summary>
public class PlayerDataMaster : KruneBehaviour
{
    /// <summary>The player message last handed in; held by reference, never copied. None before the first.</summary>
    public PlayerProto? PlayerProto { get; private set; }

    /// <summary>The model over <see cref="PlayerProto"/>; none before the first <see cref="UpdatePlayerData"/>.</summary>
    public PlayerData? Player { get; private set; }

    public PlayerBattleData PlayerBattleData { get; private set; } = new();

    /// <summary>The shop state; none until <see cref="InitStoreController"/>.</summary>
    public PlayerStoreDataMaster? PlayerStoreDataMaster { get; private set; }

    /// <summary>The loot manager; none until <see cref="InitLootManager"/>.</summary>
    public LootManager? LootManager { get; private set; }

    /// <summary>
    /// Scene text that shows the player id and the application version; may be unassigned, in which
    /// case nothing is shown.
    /// </summary>
    public Game.Backbone.Core.Variables.StringVariable? VarUserId { get; set; }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        LocalContext.Register(this, typeof(PlayerDataMaster));
    }

    /// <summary>
    /// Replaces the model with one built over <paramref name="proto"/>. A message without an inventory
    /// gets an empty one; a message with a last battle overwrites the stored battle level. Raises the
    /// three balance signals (while building), then <see cref="OnReceivedUserId"/>, then
    /// <see cref="OnPlayerDataMasterUpdated"/>.
    /// </summary>
    public void UpdatePlayerData(PlayerProto proto)
    {
        ArgumentNullException.ThrowIfNull(proto);
        // Upgrade answers are stored into the inventory; a player who never upgraded has none on the wire.
        proto.Inventory ??= new Inventory();
        PlayerProto = proto;
        Player = new PlayerData(proto, this);
        if (VarUserId != null)
        {
            VarUserId.Value = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", proto.Id, PlatformSettings.ApplicationVersion);
        }
        PlinthServiceFactory.Register(Player);
        // The id names the player's account on the server: the log shows only enough of it to tell players apart.
        FDebug.Log("<color=red><size=16><b>UpdateData: ID:" + (proto.Id.Length > 6 ? proto.Id[..6] + "..." : proto.Id) + ", Name:" + proto.Name + "</b></size></color>", this);
        if (proto.Resource.Count > 0)
        {
            var first = proto.Resource[0];
            FDebug.Log(string.Format(CultureInfo.InvariantCulture, "[Inventory] Money: {0}, Amount: {1}", first.Name, first.Amount), this);
        }
        if (proto.Pve?.LastBattle != null)
        {
            PlayerBattleData.SaveCurrentBattleLevel(proto.Pve.LastBattle.BattleId);
        }
        ServiceLocator.Get<OnReceivedUserId>().Dispatch(proto.Id);
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().Dispatch();
    }

    /// <summary>Replaces the battle level record; it reads the same preference as before.</summary>
    public void InitPlayerBattleData() => PlayerBattleData = new PlayerBattleData();

    /// <summary>The same as <see cref="InitPlayerBattleData"/>.</summary>
    public void OnAllResourcesLoaded() => InitPlayerBattleData();

    /// <summary>Builds the shop state and starts its first daily-deal refresh.</summary>
    /// <exception cref="KeyNotFoundException">No shop service manager is registered in the shared context.</exception>
    public void InitStoreController()
    {
        PlayerStoreDataMaster = new PlayerStoreDataMaster(this);
        PlayerStoreDataMaster.OnAllResourcesLoaded();
    }

    /// <summary>Builds the loot manager over the current player model.</summary>
    /// <exception cref="InvalidOperationException">No player data was handed in yet.</exception>
    public void InitLootManager() => LootManager = new LootManager(this);

    /// <summary>Replaces the message's inventory.</summary>
    /// <exception cref="InvalidOperationException">No player message was handed in yet.</exception>
    public void UpdateInventoryData(Inventory inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        RequirePlayerProto().Inventory = inventory;
    }

    /// <summary>Sets the update time (Unix seconds) of every "ENERGY" record of the message.</summary>
    /// <exception cref="InvalidOperationException">No player message was handed in yet.</exception>
    public void UpdatePlayerEnergyUpdateTime(long time)
    {
        foreach (var record in RequirePlayerProto().Resource)
        {
            if (string.Equals(record.Name, CurrencyCollection.CURRENCY_ID_ENERGY, StringComparison.Ordinal))
            {
                record.Update = time;
            }
        }
    }

    private PlayerProto RequirePlayerProto() =>
        PlayerProto ?? throw new InvalidOperationException("No player message has been handed to the player model yet.");
}
