/*
 * Exercises two gallery pages in a headless host: the panel with its intro lock and springing
 * buttons, and the scrolling grid that resizes with the layout platform. Input is queued on the
 * host and takes effect as frames run, so each gesture is followed by enough frames for its
 * animation before the result is checked. The grid test also changes a process-wide layout setting
 * and must reset it.
 */
using System.Numerics;
using App.Gallery;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kestrune.UI;
using static App.Tests.GalleryInput;

namespace App.Tests;

// Each test owns a host, and the current host is process-wide: gallery tests run one at a time.
[Collection("Gallery hosts")]
public class UiGalleryTests
{
    [Fact]
    public void TheGallery_OpensItsPanelWithInputLocked_ButtonsSpringBack_AndCloseRemovesIt()
    {
        using var host = new HeadlessHost();
        UiGalleryScene.Register(host.Scenes);
        host.Scenes.LoadScene(UiGalleryScene.Name);
        host.RunFrames(2);
        var events = UiRuntime.For(host).EventSystem;
        var panel = EngineObject.FindObjectOfType<GalleryPanel>()!;
        Assert.True(events.IsLocked);

        // A tap during the intro goes nowhere.
        var play = panel.Transform.Find("Buttons")!.Find("Play")!;
        // Had the locked tap reached the button, its scale would differ from one or be on its way
        // back.
        Tap(host, Center(play));
        Assert.Equal(Vector3.One, play.LocalScale);
        host.RunUntil(() => !events.IsLocked, maxFrames: 120, "the intro to end");
        Assert.True(panel.CacheCanvas!.Enabled);

        host.Input.MoveMouse(Center(play));
        host.Input.PressMouse();
        // Held for 15 frames, the button shrinks to 0.85 of its size; 20 frames after the release
        // it is back at exactly one.
        host.RunFrames(15);
        Assert.Equal(0.85f, play.LocalScale.X, 3);
        host.Input.ReleaseMouse();
        host.RunFrames(20);
        Assert.Equal(Vector3.One, play.LocalScale);
        Assert.Equal("Pressed Play", panel.Status!.Text);

        Tap(host, Center(panel.Transform.Find("Close")!));
        host.RunFrames(3);
        Assert.False(panel.IsNotDestroyed);
        // The panel is destroyed by now, but the reference kept here still leads to the status
        // label.
        Assert.StartsWith("Panel closed", panel.Status.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGridPage_ScrollsByWheelAndDrag_KeepingFewEntriesLive_AndThePlatformDropdownResizesThem()
    {
        using var host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        try
        {
            UiGalleryScene.Register(host.Scenes, startPage: 2);
            host.Scenes.LoadScene(UiGalleryScene.Name);
            host.RunFrames(3);
            var page = EngineObject.FindObjectOfType<GalleryGridPage>()!;
            var grid = page.Grid!;
            var provider = page.Provider!;
            var window = (RectTransform)grid.ScrollRect!.Transform;
            Assert.Equal(new GridEntryIndex(0, 0), grid.MinEntryOnScreenIndex);
            // The bounds stay the same before and after scrolling: a grid that kept an entry for
            // each row it passed would exceed 24.
            Assert.InRange(provider.LiveEntries, 8, 24);
            Assert.Equal(2, provider.LiveHeaders);

            host.Input.MoveMouse(Center(window));
            // One wheel notch per frame for 40 frames, then 30 idle frames so that the scrolling
            // settles before the position is read.
            for (int i = 0; i < 40; i++)
            {
                host.Input.Scroll(new Vector2(0f, -1f));
                host.RunFrame();
            }

            host.RunFrames(30);
            var afterWheel = grid.MinEntryOnScreenIndex;
            Assert.True(afterWheel > new GridEntryIndex(0, 20), "the wheel scrolled down to " + afterWheel);
            Assert.InRange(provider.LiveEntries, 8, 24);

            var start = Center(window);
            host.Input.MoveMouse(start);
            host.Input.PressMouse();
            host.RunFrame();
            // The pointer moves 10 units per frame, 200 in all, so the grid sees a continuous drag
            // and not a single jump.
            for (int i = 1; i <= 20; i++)
            {
                host.Input.MoveMouse(start + new Vector2(0f, -10f * i));
                host.RunFrame();
            }

            host.Input.ReleaseMouse();
            host.RunFrames(60);
            Assert.True(grid.MinEntryOnScreenIndex < afterWheel, "dragging the content down shows what is above");

            var dropdown = EngineObject.FindObjectOfType<LayoutPlatformDropdown>()!.SceneObject.GetComponent<Dropdown>()!;
            // Entry size and column count are read before the switch, as the desktop layout is
            // judged only relative to them: smaller entries, more columns.
            var phoneEntry = grid.EntrySize;
            int phoneColumns = grid.NumColumns;
            dropdown.Value = 1;
            host.RunFrames(2);

            Assert.Equal(LayoutPlatformType.Desktop, LayoutPlatformConfig.LayoutPlatform);
            Assert.True(grid.EntrySize.X < phoneEntry.X);
            Assert.True(grid.NumColumns > phoneColumns);
            // Entries that already existed must take the new size too, not just those created
            // later.
            Assert.All(grid.InstantiatedEntries.Values, entry => Assert.Equal(grid.EntrySize, entry.RectTransform.SizeDelta));
        }
        finally
        {
            // The override is static and outlives the host; left set, it would change the layout
            // in later tests.
            LayoutPlatformConfig.LayoutPlatformOverride = null;
        }
    }
}
