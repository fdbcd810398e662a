/*
 * Calls the debug menu's handlers directly and checks their effect on the gem balance, on real
 * files and on the log console. The application and preferences settings belong to the whole
 * process, so the fields capture them when xUnit builds an instance for a test, and Dispose puts
 * them back. The clearing tests point those settings at scratch folders before they build the menu
 * scene, because the handlers work on real folders.
 */
using Game.Tests;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Game.Tests.Platform;
using Game.Tests.Platform.PlayerModel;
using Kestrune.Platform;

namespace Game.Tests.Screens;

[Collection(QuietMachineCollection.Name)]
public sealed class DebugMenuUserActionTests : IDisposable
{
    private readonly ApplicationInfo _previousApplication = PlatformSettings.Application;
    private readonly Engine.Storage.IPreferences _previousPreferences = PlatformSettings.Preferences;
    private readonly ScratchFolders _folders = new();

    public void Dispose()
    {
        // The settings go back before the scratch folders are deleted, so the platform is no
        // longer pointed at a folder that is about to disappear.
        PlatformSettings.Application = _previousApplication;
        PlatformSettings.Preferences = _previousPreferences;
        PlayerTestKit.ResetPlatformState();
        _folders.Dispose();
    }

    [Fact]
    public void Cheat1000Gem_AddsToTheLocalGemBalance_WithItsChangeSignal_AndNothingElse()
    {
        PlayerTestKit.InstallGameCurrencies();
        var master = PlayerTestKit.Master(PlayerTestKit.Player(("GEM", 5)));
        var menu = new SceneObject("Menu").AddComponent<DebugMenuManager>();
        menu.Enabled = false;
        menu.playerDataMaster = master;
        // The recorder starts after the currencies and the player are set up, so that only signals
        // raised by the cheat itself can appear in its lines.
        using var signals = new SignalRecorder();

        menu._User_Cheat1000Gem();

        Assert.Equal(1005, master.Player!.PlayerDataCurrencies.Gem);
        // The whole list is compared: 5 + 1000 gives one line, and a signal for another currency
        // would fail the test.
        Assert.Equal(["GEM 5>1005"], signals.Lines);
    }

    [Fact]
    public void ClearAll_EmptiesPreferencesDataFolderAndDownloadCache_AndALinkLeavesItsOutsideTargetAlone()
    {
        var root = _folders.New("debug-clear-");
        // Answers the two XDG names with folders under the scratch root and other names with null,
        // so the paths do not depend on the machine's own environment.
        var application = new ApplicationInfo("game", name => name switch
        {
            "XDG_DATA_HOME" => Path.Combine(root, "data"),
            "XDG_CACHE_HOME" => Path.Combine(root, "cache"),
            _ => null,
        });
        PlatformSettings.Application = application;
        var data = application.PersistentDataPath;
        var preferences = new Engine.Storage.Preferences(data);
        preferences.SetString(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY, "7");
        preferences.Save();
        PlatformSettings.Preferences = preferences;
        Directory.CreateDirectory(Path.Combine(data, "saves", "slot"));
        File.WriteAllText(Path.Combine(data, "saves", "slot", "game.db"), "x");
        var outside = Directory.CreateDirectory(Path.Combine(root, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "mine");
        // One link points to a folder and one to a file, both outside the data folder. A recursive
        // delete that followed the folder link would destroy keep.txt, so the links themselves
        // must go while their targets stay.
        Directory.CreateSymbolicLink(Path.Combine(data, "saves", "elsewhere"), outside);
        File.CreateSymbolicLink(Path.Combine(data, "keep-link"), Path.Combine(outside, "keep.txt"));

        using var scene = new DebugMenuScene();
        var content = ContentSystem.For(scene.Host);
        // The cache folder has to be chosen before CacheRoot is read below, or the sample bundle
        // and catalog would land in a different folder from the one under test.
        content.UseCacheFolderOf(application);
        Directory.CreateDirectory(Path.Combine(content.CacheRoot, "bundles", "city"));
        File.WriteAllText(Path.Combine(content.CacheRoot, "bundles", "city", "1.bundle"), "b");
        File.WriteAllText(Path.Combine(content.CacheRoot, "catalog.json"), "{}");

        scene.Menu._User_ClearAll();

        Assert.False(preferences.HasKey(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY));
        // Enumerating a missing folder throws, so this also requires that the data folder itself
        // survives and only its contents are removed. The same holds for the cache root.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        Assert.Empty(Directory.EnumerateFileSystemEntries(content.CacheRoot));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void ClearUserData_RefusesADataFolderPointedAtTheHomeFolder_AndDeletesNothing()
    {
        var home = Directory.CreateDirectory(_folders.New("debug-home-")).FullName;
        File.WriteAllText(Path.Combine(home, "notes.txt"), "x");
        // HOME and the data path are the same folder here, which is the case the clear must
        // refuse.
        PlatformSettings.Application = new ApplicationInfo("game", name => name == "HOME" ? home : null) { PersistentDataPath = home };
        using var scene = new DebugMenuScene();
        using var capture = Log.Capture();

        scene.Menu._User_ClearUserData();

        Assert.True(File.Exists(Path.Combine(home, "notes.txt")));
        // The surviving file alone could also mean that the handler did nothing, so the logged
        // error confirms that the refusal was reached.
        Assert.True(capture.ContainsText(LogLevel.Error, "is not emptied"));
    }

    [Fact]
    public void TheDebugInfoToggle_ShowsTheLogConsole_WhichKeepsLinesOnlyWhileItIsOn()
    {
        using var scene = new DebugMenuScene();
        var consoleRect = RectTransform.Create("Log Console");
        var logConsole = consoleRect.SceneObject.AddComponent<DebugLogConsole>();
        logConsole.logText = consoleRect.SceneObject.AddComponent<Label>();
        var switcher = new SceneObject("Debug Console").AddComponent<DebugConsole>();
        switcher.logConsole = logConsole;
        switcher.CheckEnableLog();
        // Starts with the panel hidden, so the first toggle is the one that switches it on and the
        // second switches it off.
        scene.Menu.topLeft!.SetActive(false);
        Log.Info("before");

        scene.Menu._Status_ToggleDebugInfo();
        Log.Warning("while on");
        // A frame runs before the label is read, while the hiding after the second toggle is
        // checked without one.
        scene.Host.RunFrame();

        Assert.True(scene.Menu.topLeft.ActiveSelf);
        Assert.True(consoleRect.SceneObject.ActiveSelf);
        Assert.Equal(["<color=#ffcc55>while on</color>"], logConsole.Lines);
        Assert.Equal("<color=#ffcc55>while on</color>", logConsole.logText.Text);

        scene.Menu._Status_ToggleDebugInfo();
        Log.Info("after");

        Assert.False(consoleRect.SceneObject.ActiveSelf);
        Assert.False(DebugLogConsole.GlobalEnabled);
        // The one line left is "while on": "after" was not kept, and switching the console off
        // does not clear what it already holds.
        Assert.Single(logConsole.Lines);
    }
}
