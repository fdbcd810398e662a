/*
 * Tests the developer menu, its panels and its text views, mostly by calling the menu's steps by
 * hand on a DebugMenuScene. Because that scene keeps the menu disabled, a test that needs the
 * counter or the touch gesture runs a host frame and then calls UpdateFrame itself. One test lets
 * the menu start normally to check that it removes itself. The process-wide preferences are
 * remembered before a test and put back by Dispose, so a test may replace them freely.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Tests.Screens;

[Collection(QuietMachineCollection.Name)]
public sealed class DebugMenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this holds the value from just
    /// before the test.
    /// </summary>
    private readonly Engine.Storage.IPreferences _previousPreferences = PlatformSettings.Preferences;
    private readonly ScratchFolders _folders = new();

    public void Dispose()
    {
        // Restored before the folders go, so the settings do not point at preferences whose folder
        // has been deleted.
        PlatformSettings.Preferences = _previousPreferences;
        _folders.Dispose();
    }

    [Fact]
    public void TheColumns_ListTheGroupsInOrder_OnceEach_AndAGroupsActionsReplaceTheLastOnes()
    {
        using var scene = new DebugMenuScene();
        var menu = scene.Menu;

        // Opening three times must leave the column visible with four rows, not twelve.
        menu.EventOpenDebugMenu();
        menu.EventOpenDebugMenu();
        menu.EventOpenDebugMenu();

        Assert.True(menu.scroll1!.ActiveSelf);
        Assert.Equal(["Blueprint", "Runtime", "Status", "User"], scene.Labels(menu.buttonsMenu1));
        Assert.Equal(4, menu.menu1List.Count);

        // The User actions are shown first so that the check below proves they are gone once
        // Status is chosen.
        menu.OnMenu1Click(scene.Row(menu.buttonsMenu1, "User"));
        menu.OnMenu1Click(scene.Row(menu.buttonsMenu1, "Status"));

        Assert.True(menu.scroll2!.ActiveSelf);
        Assert.Equal(["HideDebugMenu", "ShowHideFPS", "ToggleDebugInfo", "ToggleFpsDisplay"], scene.Labels(menu.buttonsMenu2));
    }

    [Fact]
    public void AnActionRow_RunsItsMethodOnTheMenu()
    {
        using var scene = new DebugMenuScene();
        var menu = scene.Menu;
        menu.EventOpenDebugMenu();
        menu.OnMenu1Click(scene.Row(menu.buttonsMenu1, "Status"));

        // Pressing the row's button covers the whole way from label to method, which a direct call
        // would skip.
        scene.Row(menu.buttonsMenu2, "ShowHideFPS").btnClick!.Press();

        Assert.False(menu.enableFPS);
        Assert.False(menu.fpsContent!.ActiveSelf);
    }

    [Fact]
    public void AtASteady30FramesPerSecond_TheCounterStartsAt300_AndFallsTowards30()
    {
        using var scene = new DebugMenuScene(frameStep: 1.0 / 30.0);
        var shown = new List<int>();
        for (int i = 0; i < 120; i++)
        {
            scene.Host.RunFrame();
            // The menu is disabled, so the host's frame does not update it; this call does, once
            // per frame.
            scene.Menu.UpdateFrame();
            shown.Add(int.Parse(scene.Menu.fpsText!.Text, System.Globalization.CultureInfo.InvariantCulture));
        }

        // The first reading is 300 although frames last 1/30 s. From there the value may fall or
        // hold but never rise or drop below 30, and after 120 frames, 4 simulated seconds, it must
        // have reached 30 or 31.
        Assert.Equal(300, shown[0]);
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.InRange(shown[i], 30, shown[i - 1]);
        }

        Assert.InRange(shown[^1], 30, 31);
    }

    /// <summary>
    /// Both conditions have to hold: five touches in the frame, one of them ending. Four or six
    /// touches fail even with one ending, and five that are all held do nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 1, true)]
    [InlineData(5, 0, false)]
    [InlineData(4, 1, false)]
    [InlineData(6, 1, false)]
    public void TheOpenGesture_FiresOnlyForFiveTouchesWithOneEnding(int fingers, int ending, bool fires)
    {
        using var scene = new DebugMenuScene();
        for (int finger = 1; finger <= fingers; finger++)
        {
            scene.Host.Input.BeginTouch(finger, new Vector2(100f * finger, 300f));
        }

        // This frame makes the touches held ones before some of them end, so beginning and ending
        // fall in different frames.
        scene.Host.RunFrame();
        scene.Menu.UpdateFrame();
        for (int finger = 1; finger <= ending; finger++)
        {
            scene.Host.Input.EndTouch(finger);
        }

        scene.Host.RunFrame();
        scene.Menu.UpdateFrame();
        Assert.Equal(fires, scene.Menu.enableDebugMenu);
        scene.Host.RunFrame();

        // When the gesture fires, the menu is gone after the next frame; otherwise it is still
        // there.
        Assert.Equal(!fires, EngineObject.Exists(scene.Menu));
    }

    [Fact]
    public void WarmFrames_OfTheCounterAndTheScanOfFiveHeldTouches_AllocateNothing()
    {
        using var scene = new DebugMenuScene();
        for (int finger = 1; finger <= 5; finger++)
        {
            scene.Host.Input.BeginTouch(finger, new Vector2(50f * finger, 200f));
        }

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                scene.Host.RunFrame();
                scene.Menu.UpdateFrame();
            }
        }

        // The first 200 frames absorb one-time costs and let the counter settle at 60, so its text
        // no longer changes while the next 300 are measured.
        Frames(200);
        // The count covers the current thread alone, so allocations made by other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("60", scene.Menu.fpsText!.Text);
        // Confirms that the five touches stayed held, so the measured frames ran the scan without
        // the gesture firing.
        Assert.False(scene.Menu.enableDebugMenu);
    }

    [Fact]
    public void Starting_RemovesTheMenusObjectAtTheEndOfThatFrame_AfterFillingItsTexts()
    {
        using var scene = new DebugMenuScene(start: true);
        var lateInFrame = new SceneObject("Probe").AddComponent<LateProbe>();
        lateInFrame.Watched = scene.Menu.SceneObject;

        scene.Host.RunFrame();

        // The probe looks during LateUpdate, so the menu still existed late in the frame and was
        // removed only afterwards.
        Assert.True(lateInFrame.SawItAlive);
        Assert.False(EngineObject.Exists(scene.Menu));
        Assert.False(scene.Menu.enableDebugMenu);
        // The menu's object is destroyed by now, but its fields remain readable, which is how the
        // texts and entries can still be checked.
        Assert.Equal(["Blueprint", "Runtime", "Status", "User"], Groups(scene.Menu.entryNames));
        Assert.StartsWith("Version: ", scene.Menu.versionText!.Text, StringComparison.Ordinal);
        Assert.Contains("\nBlueprint ", scene.Menu.versionText.Text, StringComparison.Ordinal);
        Assert.StartsWith("Build Number: ", scene.Menu.buildNumberText!.Text, StringComparison.Ordinal);
        Assert.Equal("Environment: production", scene.Menu.serverEnvironmentText!.Text);
    }

    [Fact]
    public void TheMenu_IsOnePerProcess_AndOutlivesASceneLoad()
    {
        using var scene = new DebugMenuScene();
        scene.Host.Scenes.Register("Next", _ => { });

        scene.Host.Scenes.LoadScene("Next");
        scene.Host.RunFrame();
        // The second menu is created while the first has survived the load. The following frame
        // removes the newcomer, and Instance keeps pointing at the first.
        var second = new SceneObject("Second Menu").AddComponent<DebugMenuManager>();
        scene.Host.RunFrame();

        Assert.True(EngineObject.Exists(scene.Menu));
        Assert.False(EngineObject.Exists(second));
        Assert.Same(scene.Menu, DebugMenuManager.Instance);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData(" 2.3 beta ", " 2.3 beta ")]
    public void TheBlueprintVersionPanel_DeletesTheOverrideWhenEmpty_AndOtherwiseStoresItAsTyped(string typed, string? stored)
    {
        // Kept in a scratch folder and installed before the scene is built, so the panel reads
        // "old" from here and not from the machine's own settings.
        var preferences = new Engine.Storage.Preferences(_folders.New("debug-menu-prefs-"));
        preferences.SetString(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY, "old");
        PlatformSettings.Preferences = preferences;
        using var scene = new DebugMenuScene();

        // Called twice to show that the second call does not add another panel to the extra
        // container.
        scene.Menu._Blueprint_ChangeBlueprintVersion();
        scene.Menu._Blueprint_ChangeBlueprintVersion();
        var panel = scene.Menu.changeBlueprintVersion!;
        Assert.Equal(1, scene.Menu.extraMenu!.ChildCount);
        Assert.Equal("old", panel.heroInputField!.Text);
        panel.heroInputField.Text = typed;
        panel.btnChange!.Press();

        // HasKey separates a deleted override from a stored empty text: the first gives null, the
        // second would give an empty string.
        Assert.Equal(stored, preferences.HasKey(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY) ? preferences.GetString(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY) : null);
        // The press must also have saved the change, not just altered it in memory.
        Assert.False(preferences.HasUnsavedChanges);
    }

    [Fact]
    public void TheHierarchyAndInspectorActions_WithoutTheCanvas_DoNothingWithOneWarning_AndWithItToggleItsChildren()
    {
        using var scene = new DebugMenuScene();
        using var capture = Log.Capture();

        scene.Menu._Runtime_Hierarchy();
        scene.Menu._Runtime_Inspector();
        // Two actions without the canvas produce one warning between them. The same count at the
        // end shows that the later calls add none.
        Assert.Equal(1, capture.CountOf(LogLevel.Warning));

        var canvas = new SceneObject(DebugMenuManager.HierarchyCanvasName);
        var tree = new SceneObject("Tree");
        var inspector = new SceneObject("Inspector");
        tree.Transform.SetParent(canvas.Transform);
        inspector.Transform.SetParent(canvas.Transform);
        // The inspector is switched twice and ends up active again; the tree is switched once and
        // ends up inactive.
        scene.Menu._Runtime_Inspector();
        scene.Menu._Runtime_Inspector();
        scene.Menu._Runtime_Hierarchy();

        Assert.Equal((false, true), (tree.ActiveSelf, inspector.ActiveSelf));
        Assert.Equal(1, capture.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void TheTextViews_ShowTheTreeIndentedWithInactiveObjectsInBrackets_AndTheSelectedObjectsComponents()
    {
        using var scene = new DebugMenuScene();
        var car = new SceneObject("Car");
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(car.Transform);
        wheel.SetActive(false);
        car.Transform.Position = new Vector3(1.5f, 0f, -2f);
        car.AddComponent<BoxCollider>();
        var views = new SceneObject("Views");
        var tree = views.AddComponent<RuntimeHierarchyView>();
        var inspector = views.AddComponent<RuntimeInspectorView>();
        inspector.selected = car;

        // Each level adds two spaces: Car has two and its child Wheel four. Wheel is in brackets
        // because it was switched off.
        Assert.Contains("\n  Car\n    [Wheel]\n", tree.Describe(), StringComparison.Ordinal);
        Assert.Equal("<b>Car</b>\nposition 1.5, 0, -2\n- Transform\n- BoxCollider\n", inspector.Describe());
    }

    [Fact]
    public void TheSpawnPanel_SendsTheChosenVehicleId_AndThenItsCloseAction()
    {
        using var scene = new DebugMenuScene();
        var table = DataAsset.CreateInstance<VehicleDataScriptable>();
        // The dropdown lists units before enemies, so index 0 is v_taxi and index 1 is v_police.
        table.units.Add(new ZEQ.VehicleData { CommonData = new CommonUnitData { UnitId = "v_taxi" } });
        table.enemies.Add(new ZEQ.VehicleData { CommonData = new CommonUnitData { UnitId = "v_police" } });
        var panelRect = RectTransform.Create("Spawn");
        var panel = panelRect.SceneObject.AddComponent<Debug_SpawnVehicle>();
        panel.vehicleTable = table;
        panel.btnSubmit = RectTransform.Create("Submit", panelRect).SceneObject.AddComponent<Button>();
        var slotRect = RectTransform.Create("Dropdown", panelRect);
        panel.dropdown = slotRect.SceneObject.AddComponent<Debug_SimpleDropdown_Slot>();
        panel.dropdown.tmpDropdown = slotRect.SceneObject.AddComponent<Dropdown>();
        var closed = 0;
        panel.Initialize(() => closed++);
        var spawned = new List<string>();
        Action<string> listener = spawned.Add;
        ServiceLocator.Get<OnCheatSpawnVehicle>().AddListener(listener);
        try
        {
            // The options are checked after this frame, and the choice is made after it too, so
            // the panel has had its chance to fill the dropdown.
            scene.Host.RunFrame();
            panel.dropdown.tmpDropdown.Value = 1;
            panel.btnSubmit.Press();
        }
        finally
        {
            ServiceLocator.Get<OnCheatSpawnVehicle>().RemoveListener(listener);
        }

        Assert.Equal(["v_taxi", "v_police"], TextsOf(panel.dropdown.tmpDropdown.Options));
        Assert.Equal(["v_police"], spawned);
        Assert.Equal(1, closed);
    }

    private static List<string> TextsOf(List<DropdownOption> options)
    {
        var texts = new List<string>();
        foreach (var option in options)
        {
            texts.Add(option.Text);
        }

        return texts;
    }

    /// <summary>
    /// Takes the first part of each name, so "_Runtime_Hierarchy" gives "Runtime"; the empty piece
    /// before the leading underscore is dropped. Repeats are skipped and the order of first
    /// appearance is kept, so the caller's comparison also checks sorting.
    /// </summary>
    private static List<string> Groups(IReadOnlyList<DebugMenuEntry> entries)
    {
        var groups = new List<string>();
        foreach (var entry in entries)
        {
            var group = entry.name.Split('_', StringSplitOptions.RemoveEmptyEntries)[0];
            if (!groups.Contains(group))
            {
                groups.Add(group);
            }
        }

        return groups;
    }

    private sealed class LateProbe : Behaviour
    {
        public SceneObject? Watched { get; set; }

        public bool SawItAlive { get; private set; }

        /// <summary>
        /// Once true it stays true, so later frames in which the object is gone do not erase the
        /// sighting.
        /// </summary>
        protected override void LateUpdate() => SawItAlive |= EngineObject.Exists(Watched);
    }
}
