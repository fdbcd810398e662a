using Code.PlayerData;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using PlayerProto = Kestrune.ZEQ.Model.Proto.PlayerProto;

namespace Game.Tests.Platform.PlayerModel;

/// <summary>Builds players, currency definitions and fresh platform state for the player-model tests.</summary>
internal static class PlayerTestKit
{
    private static readonly ScratchFolders Folders = new();

    /// <summary>A fresh preference store in a throw-away folder (removed by <see cref="ResetPlatformState"/>), installed as the platform's store; gives the folder.</summary>
    public static string UseFreshPreferences()
    {
        var folder = Folders.New("krune-player-prefs-");
        PlatformSettings.Preferences = new Engine.Storage.Preferences(folder);
        return folder;
    }

    /// <summary>A blueprint loader with only the given currency definitions loaded, installed as the process's loader.</summary>
    public static BlueprintDataLoader InstallCurrencies(params CurrencyItem[] items) =>
        InstallBlueprints((BlueprintConst.Currency, new CurrencyBlueprint { Currency = { items } }));

    /// <summary>A blueprint loader with only the given blueprints loaded under their keys, installed as the process's loader.</summary>
    public static BlueprintDataLoader InstallBlueprints(params (string Key, IMessage Blueprint)[] blueprints)
    {
        var loader = PlatformScene.Shared.Add<BlueprintDataLoader>();
        var message = new CommonBlueprintResponseProto();
        foreach (var (key, blueprint) in blueprints)
        {
            message.Blueprints[key] = blueprint.ToByteString();
        }
        Assert.True(loader.InitAsync(message).IsCompletedSuccessfully);
        return loader;
    }

    /// <summary>The game's three currencies, each in its own category; energy regenerates one unit per 300 s.</summary>
    public static BlueprintDataLoader InstallGameCurrencies() => InstallCurrencies(
        Currency("COIN", "COIN"),
        Currency("GEM", "GEM"),
        new CurrencyItem { Id = "ENERGY", Category = { "ENERGY" }, Capacity = 30, Generate = new CurrencyItem.Types.AutoGenerate { Amount = 1, Time = 300, Capacity = 30 } });

    public static CurrencyItem Currency(string id, params string[] categories) => new() { Id = id, Category = { categories } };

    public static PlayerProto Player(params (string Name, int Amount)[] balances)
    {
        var proto = new PlayerProto { Id = "p-1", Name = "Ann" };
        foreach (var (name, amount) in balances)
        {
            proto.Resource.Add(new CurrencyResourceProto { Name = name, Amount = amount });
        }
        return proto;
    }

    /// <summary>A player model component in the test's scene, with <paramref name="proto"/> handed in when given.</summary>
    public static PlayerDataMaster Master(PlayerProto? proto = null)
    {
        var master = PlatformScene.Shared.Add<PlayerDataMaster>();
        if (proto != null)
        {
            master.UpdatePlayerData(proto);
        }
        return master;
    }

    public static ResourceProto CurrencyResource(string name, int amount) =>
        new() { Type = 0, Data = new CurrencyResourceProto { Name = name, Amount = amount }.ToByteString() };

    /// <summary>Forgets the loader and the test's scene with its context, so that no test sees another's.</summary>
    public static void ResetPlatformState()
    {
        ServiceLocator.Unset<BlueprintDataLoader>();
        PlatformScene.ResetShared();
        Folders.Dispose();
        // The registry and the signals live in the host: the test's set-up goes into a fresh one.
        _ = PlatformScene.Shared;
    }
}
