/*
 * Follows loot from server records or blueprint packages to the player's balances.
 * ExtractLootResources turns records into a pre-order list of items linked by parent and children,
 * and ConsumeLoot credits the currency items of such a list or shows a single item's tree. LootBox
 * builds the same kind of tree from the installed blueprint. Two recorders observe the effects:
 * _signals holds balance changes, and _claims holds each list sent to the claim view. Manager must
 * run before loot is consumed or expanded, since it installs the blueprints and the player.
 */
using Code.PlayerData;
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Model.Proto;
using Kestrune.Plinth.Proto;

namespace Game.Tests.Platform.PlayerModel;

[Collection(PlatformStaticsCollection.Name)]
public sealed class LootManagerTests : IDisposable
{
    private readonly SignalRecorder _signals;
    private readonly List<List<LootItem>> _claims = [];
    /// <summary>
    /// One delegate instance is added in the constructor and removed in Dispose, because the signal
    /// comes from the process-wide ServiceLocator and would otherwise keep calling into a finished
    /// test.
    /// </summary>
    private readonly Action<List<LootItem>> _claimListener;

    public LootManagerTests()
    {
        PlayerTestKit.ResetPlatformState();
        PlayerTestKit.UseFreshPreferences();
        _signals = new SignalRecorder();
        _claimListener = _claims.Add;
        ServiceLocator.Get<OnShowLootClaimViewSignal>().AddListener(_claimListener);
    }

    public void Dispose()
    {
        ServiceLocator.Get<OnShowLootClaimViewSignal>().RemoveListener(_claimListener);
        _signals.Dispose();
        PlayerTestKit.ResetPlatformState();
    }

    /// <summary>
    /// Nested records are serialized into the box's own bytes, so extraction has to parse the
    /// payload again at each level to reach them.
    /// </summary>
    private static ResourceProto Box(string id, params ResourceProto[] items) =>
        new() { Type = 7, Data = new LootResourceProto { Id = id, Items = { items } }.ToByteString() };

    /// <summary>
    /// Starts the player at COIN 100 and GEM 1, the values the expected signals count from. The
    /// lines are cleared at the end because building the model raises balance signals of its own.
    /// InitLootManager needs the player to be present already.
    /// </summary>
    private LootManager Manager(params LootPackage[] packages)
    {
        PlayerTestKit.InstallBlueprints(
            (BlueprintConst.Currency, new CurrencyBlueprint { Currency = { PlayerTestKit.Currency("COIN", "COIN"), PlayerTestKit.Currency("GEM", "GEM") } }),
            (BlueprintConst.Loot, new LootBlueprint { Packages = { packages } }));
        var master = PlayerTestKit.Master(PlayerTestKit.Player(("COIN", 100), ("GEM", 1)));
        master.InitLootManager();
        _signals.Lines.Clear();
        return master.LootManager!;
    }

    /// <summary>
    /// Gives "id min/max", followed by " =v" only when the item has one definite amount, so a range
    /// and a fixed amount can be told apart in the expected text.
    /// </summary>
    private static string Describe(LootItem item) =>
        item.Id + " " + item.MinValue + "/" + item.MaxValue + (item.IsSingleValue(out var v) ? " =" + v : string.Empty);

    [Fact]
    public void PurchaseAnswer_ExtractsInPreOrder_AndConsumeCreditsOnlyTheCurrencies()
    {
        var manager = Manager();
        var items = LootManager.ExtractLootResources([PlayerTestKit.CurrencyResource("COIN", 50), Box("B", PlayerTestKit.CurrencyResource("GEM", 5))], null);

        // A box comes directly before its contents. It reports 0/0 as its range yet a single value
        // of 1, so the bounds alone do not tell an item's amount.
        Assert.Equal(["COIN 50/50 =50", "B 0/0 =1", "GEM 5/5 =5"], items.Select(Describe));
        Assert.Same(items[1], items[2].Parent);
        Assert.Equal([items[2]], items[1].Childs);
        Assert.Null(items[0].Parent);

        manager.ConsumeLoot(items, true);

        // The box's single value of 1 produces no signal; only COIN (100 + 50) and GEM (1 + 5) are
        // credited. With the flag set, the claim view receives the very same list instance, once.
        Assert.Equal(["COIN 100>150", "GEM 1>6"], _signals.Lines);
        Assert.Same(items, Assert.Single(_claims));
    }

    [Fact]
    public void ConsumeLoot_WithoutTheClaimFlag_CreditsAndRaisesNothingElse()
    {
        var manager = Manager();

        manager.ConsumeLoot(LootManager.ExtractLootResources([PlayerTestKit.CurrencyResource("GEM", 2)], null), false);

        Assert.Equal(["GEM 1>3"], _signals.Lines);
        Assert.Empty(_claims);
    }

    [Fact]
    public void ConsumeLoot_OfOneItem_ShowsItsFlattenedTree_AndCreditsNothing()
    {
        var manager = Manager();
        // Builds B with the children GEM and C. Index 0 is the root, because a parent comes before
        // its contents in the extracted list.
        var box = LootManager.ExtractLootResources([Box("B", PlayerTestKit.CurrencyResource("GEM", 5), Box("C"))], null)[0];

        manager.ConsumeLoot(box);

        Assert.Equal(["B", "GEM", "C"], Assert.Single(_claims).Select(i => i.Id));
        Assert.Empty(_signals.Lines);
        // Extracting from the inner box C yields just C itself, and it still points to B as its
        // parent, so flattening a subtree does not detach it.
        Assert.Equal([box], manager.ExtractLoot(box.Childs[1]).Select(i => i.Parent));
    }

    /// <summary>
    /// A single of -1 selects the range constructor, other values the fixed-amount one. Equal
    /// bounds 5 and 5 count as the single value 5, while 10 to 20 does not and gives -1. Equal but
    /// negative bounds of -3 are not a single value either. A fixed amount of 7 is reported even
    /// though the bounds are left at zero.
    /// </summary>
    [Theory]
    [InlineData(5, 5, -1, true, 5)]
    [InlineData(0, 0, 0, true, 0)]
    [InlineData(0, 0, 7, true, 7)]
    [InlineData(10, 20, -1, false, -1)]
    [InlineData(-3, -3, -1, false, -1)]
    public void IsSingleValue_DecidesWhatConsumeCredits(int min, int max, int single, bool expected, int value)
    {
        var manager = Manager();
        LootItem item = single == -1
            ? new LootCurrency("GEM", RewardType.Currency, null, min, max)
            : new LootCurrency("GEM", RewardType.Currency, null, single);

        Assert.Equal(expected, item.IsSingleValue(out var actual));
        Assert.Equal(value, actual);

        manager.ConsumeLoot([item], false);
        // An item without a single value is not credited at all. A single value of 0 is still
        // applied and raises "GEM 1>1", so a signal does not imply that the balance moved.
        Assert.Equal(expected ? ["GEM 1>" + (1 + value)] : [], _signals.Lines);
    }

    /// <summary>
    /// Puts each reward into a pool of its own, so the expanded children are expected in the order
    /// in which the rewards are listed here.
    /// </summary>
    private static LootPackage Package(string id, params (RewardType Type, string Id, int Min, int Max)[] rewards)
    {
        var package = new LootPackage { Id = id };
        foreach (var (type, rewardId, min, max) in rewards)
        {
            package.Pools.Add(new LootPool { Items = { new LootPoolItem { Type = type, Rewards = { [rewardId] = new RangeValue { Min = min, Max = max } } } } });
        }
        return package;
    }

    /// <summary>
    /// Writes a tree as nested brackets: "chest(inner(GEM leaf) COIN GEM)" is a chest with three
    /// children, the first of which is a box with two.
    /// </summary>
    private static string Tree(LootItem item) =>
        item.Id + (item.Childs.Count == 0 ? string.Empty : "(" + string.Join(" ", item.Childs.Select(Tree)) + ")");

    /// <summary>
    /// A box that repeats one of its ancestors is kept as a childless entry and warned about:
    /// "self" gives self(COIN self), and a holding b holding a gives a(b(a)) with one warning for
    /// a. A box without a package, such as "leaf" or "missing", also stays childless but causes no
    /// warning.
    /// </summary>
    public static TheoryData<LootPackage[], string, string, string[]> Expansions => new()
    {
        {
            [
                Package("chest", (RewardType.Lootbox, "inner", 1, 1), (RewardType.Currency, "COIN", 10, 20), (RewardType.Currency, "GEM", 1, 1)),
                Package("inner", (RewardType.Currency, "GEM", 5, 5), (RewardType.Lootbox, "leaf", 1, 1)),
            ],
            "chest", "chest(inner(GEM leaf) COIN GEM)", []
        },
        { [Package("self", (RewardType.Currency, "COIN", 1, 1), (RewardType.Lootbox, "self", 1, 1))], "self", "self(COIN self)", ["self"] },
        { [Package("a", (RewardType.Lootbox, "b", 1, 1)), Package("b", (RewardType.Lootbox, "a", 1, 1))], "a", "a(b(a))", ["a"] },
        { [], "missing", "missing", [] },
    };

    [Theory]
    [MemberData(nameof(Expansions))]
    public void InitializeFromBlueprint_ExpandsNestedBoxesOnce_AndWarnsOncePerLoop(LootPackage[] packages, string root, string tree, string[] warnedIds)
    {
        Manager(packages);
        // Recording begins after the set-up, so the warnings counted below come from the expansion
        // alone.
        using var log = new PlatformLogRecorder();
        var box = new LootBox(root, RewardType.Lootbox, null, 1);

        box.InitializeFromBlueprint();

        Assert.Equal(tree, Tree(box));
        var warnings = log.Of(LogLevel.Warning);
        Assert.Equal(warnedIds.Length, warnings.Count);
        for (int i = 0; i < warnedIds.Length; i++)
        {
            Assert.Contains("\"" + warnedIds[i] + "\"", warnings[i], StringComparison.Ordinal);
        }
        // The root's package is the first in each non-empty row; a root without a package gives
        // null.
        Assert.Equal(packages.Length > 0 ? packages[0] : null, box.GetBlueprintData());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void ResourceBytesOfTheWrongPayload_FailTheExtraction_NamingTheType(int type)
    {
        Manager();
        var broken = new ResourceProto { Type = type, Data = ByteString.CopyFrom(0x0A, 0x05, 0x41) };

        // The bad record lies inside a box and behind a valid currency record, so the test shows
        // that a nested failure ends the whole extraction instead of returning the items read so
        // far. The message has to name the record's type.
        var error = Assert.Throws<InvalidDataException>(() => LootManager.ExtractLootResources([PlayerTestKit.CurrencyResource("COIN", 50), Box("B", broken)], null));

        Assert.Contains("type " + type, error.Message, StringComparison.Ordinal);
        Assert.Empty(_signals.Lines);
    }

    [Fact]
    public void CurrencyItems_FindTheirDefinition_AndUnknownKindsAreSkipped()
    {
        Manager();
        // The record of type 3 is dropped without an error and leaves no placeholder in the list.
        var items = LootManager.ExtractLootResources([new ResourceProto { Type = 3, Data = ByteString.CopyFrom(1, 2) }, PlayerTestKit.CurrencyResource("GEM", 1)], null);

        var gem = Assert.Single(items);
        Assert.Equal("GEM", ((CurrencyItem)gem.GetBlueprintData()!).Id);
        // The lookup one line above finds the definition in the blueprint without storing it, so
        // the BlueprintData property stays null.
        Assert.Null(gem.BlueprintData);
    }

    [Fact]
    public void RewardData_TextForm_ListsTheTypes_AndExtractsLikeTheManager()
    {
        var reward = new RewardData();
        Assert.Equal("RewardData:\n", reward.ToString());

        reward.Resources.Add(PlayerTestKit.CurrencyResource("COIN", 3));
        reward.Resources.Add(Box("B"));
        // Entries follow each other without a separator, hence "type: 0type: 7"; the only line
        // break is the one after the heading.
        Assert.Equal("RewardData:\ntype: 0type: 7", reward.ToString());
        Assert.Equal(["COIN 3/3 =3", "B 0/0 =1"], RewardData.ExtractReward(reward.Resources, null).Select(Describe));
    }

    [Fact]
    public void InitLootManager_WithoutAPlayer_FailsClearly()
    {
        var master = PlayerTestKit.Master();

        // The failure leaves LootManager null, so no half-built manager remains on the master.
        var error = Assert.Throws<InvalidOperationException>(master.InitLootManager);

        Assert.Contains("player", error.Message, StringComparison.Ordinal);
        Assert.Null(master.LootManager);
    }
}
