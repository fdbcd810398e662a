/*
 * Checks that a warmed-up UI runs its frames without allocating managed memory on the calling
 * thread. Each test builds a busy scene, runs 60 frames so that first-use work is over, and then
 * passes the fixture to QuietestAllocation, which runs 150 more. All setup has to come before the
 * warm-up, because anything created later would be counted.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Timeline;
using Kestrune.Core;

namespace Game.Tests.UI;

[Collection(QuietMachineCollection.Name)]
public class UiFrameAllocationTests
{
    [Fact]
    public void AWarmFrame_OfPlayingNodesWithSignals_AndPressedButtons_AllocatesNothing()
    {
        using var ui = new UiFixture();
        int heard = 0;
        Action<string, string> listener = (_, _) => heard++;
        for (int i = 0; i < 20; i++)
        {
            var obj = new SceneObject("node");
            obj.AddComponent<SignalReceiver>().GetReaction("beat");
            // At 60 frames a second a loop lasts 12 frames, so each measured run of 30 frames
            // includes marker signals and loop wraps, not just idle playback.
            var asset = new TimelineAsset("loop") { Duration = 0.2 };
            asset.AddMarker(0.1, "beat");
            var player = obj.AddComponent<TimelinePlayer>();
            player.Asset = asset;
            player.WrapMode = TimelineWrapMode.Loop;
            var node = obj.AddComponent<TimelineNode>();
            node.RegisterSignal("beat", listener);
            node.DoIt(true);

            var button = ui.PressableButton(new Vector2(30f + (i * 35f), 100f));
            var scale = button.GetComponent<UIButtonScale>()!;
            scale.time = 1000f;
            // Calling the handler directly skips the raycast, so all twenty buttons can be pressed
            // together even though they overlap (100 wide, 35 apart).
            scale.OnPointerDown(null!);
        }

        ui.Host.RunFrames(60);
        Assert.Equal(0, QuietestAllocation(ui));
        // Without this check, signals that never reached the listener would also pass as zero
        // allocation.
        Assert.True(heard > 0);
    }

    [Fact]
    public void AWarmFrame_WithThreeStackedPanels_AndTheOlderManagerIdle_AllocatesNothing()
    {
        using var world = new OlderModalWorld();
        var ui = world.ui;
        for (int i = 0; i < 3; i++)
        {
            var template = (RectTransform)SceneObject.CreateTemplate<RectTransform>("Panel " + i).Transform;
            template.SceneObject.AddComponent<PopupHostTests.Popup>();
            template.AddChild("Window").SetAnchor(AnchorPreset.MiddleCenter).SetSize(300f, 200f).AddImage();
            // Opening completes only while frames run, and each panel is awaited before the next
            // is requested.
            var open = ui.StartOnHost(new UIModalHostRequestData<PopupHostTests.Popup>(template.GetComponent<PopupHostTests.Popup>()).SetRoot(ui.CanvasRect).OpenAsync);
            ui.Host.RunUntil(() => open.IsCompleted, 30, "panel " + i + " to open");
        }

        var modal = world.Modal<OlderFrameworkTests.QuestModal>("Quest");
        world.Manager.AddBasePopupView(modal);
        world.Manager.Show<OlderFrameworkTests.QuestModal>(null, null, keepOldModal: true, root: null);
        ui.Host.RunFrames(60);
        Assert.True(modal.IsOpened);
        Assert.Equal(2, UIModalHostManager.UIModalStack!.Count);

        Assert.Equal(0, QuietestAllocation(ui));
    }

    // The fewest bytes any of five runs of 30 warm frames allocated (a stray runtime allocation in one run does not count).
    private static long QuietestAllocation(UiFixture ui)
    {
        long quietest = long.MaxValue;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            ui.Host.RunFrames(30);
            // A stray 4096 bytes in one run is dropped by the minimum, while a steady per-frame
            // allocation shows in all five.
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
