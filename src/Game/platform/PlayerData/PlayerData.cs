using Google.Protobuf.Collections;
using Kestrune.Platform.Model.Proto;
using Kestrune.ZEQ.Model.Proto;
using R3;
using PlayerProto = Kestrune.ZEQ.Model.Proto.PlayerProto;

namespace Code.PlayerData;

/// <summary>
/// The client's player model over the server's player message. Keeps no copy of its own: balances,
/// inventory entries and shop history are read and changed in the message itself. Main thread only.
/// </summary>
public class PlayerData
{
    private readonly PlayerProto _playerProto;

    /// <summary>
    /// Builds the model over <paramref name="proto"/>: the observable id and names, then the currency
    /// operations (which raise the three balance signals, see <see cref="Code.PlayerData.PlayerDataCurrencies"/>).
    /// </summary>
    public PlayerData(PlayerProto proto, PlayerDataMaster playerDataMaster)
    {
        ArgumentNullException.ThrowIfNull(proto);
        ArgumentNullException.ThrowIfNull(playerDataMaster);
        _playerProto = proto;
        UserID = new ReactiveProperty<string>(string.Empty);
        UserName = new ReactiveProperty<string>(string.Empty);
        DisplayName = new ReactiveProperty<string>(string.Empty);
        UserID.Value = proto.Id;
        UserName.Value = proto.Name;
        DisplayName.Value = proto.Name;
        PlayerDataCurrencies = new PlayerDataCurrencies(playerDataMaster);
    }

    /// <summary>The player id of the message.</summary>
    public ReactiveProperty<string> UserID { get; }

    public ReactiveProperty<string> UserName { get; }

    public ReactiveProperty<string> DisplayName { get; }

    public int DivisionId { get; set; }

    public int RcmId { get; set; }

    public int CollectionLevel { get; set; }

    public int LastCollectionLevelClaimed { get; set; }

    public int LastDivisionClaimedFirstTimeReward { get; set; }

    public PlayerDataCurrencies PlayerDataCurrencies { get; }

    public string? LastBattleId { get; set; }

    /// <summary>The message's shop purchase records, changed in place.</summary>
    public RepeatedField<ShopPackageProto> ShopHistory => _playerProto.Shop;

    /// <summary>The message's inventory, changed in place; none only when the message carries none.</summary>
    public Inventory? Inventory => _playerProto.Inventory;

    /// <summary>Sets the shown names; the message's own name stays.</summary>
    public void UpdatePlayerName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        UserName.Value = name;
        DisplayName.Value = name;
    }

    /// <summary>Stores <paramref name="item"/> in the permanent upgrades under its id, adding or replacing the entry.</summary>
    public void UpdateInventory(PlayerItemProto item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _playerProto.Inventory ??= new Inventory();
        _playerProto.Inventory.PermanentUpgrades[item.Id] = item;
    }
}
