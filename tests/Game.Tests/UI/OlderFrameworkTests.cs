/*
 * Tests the older screen and modal framework: how a screen derives its render order, how the
 * screen manager sorts active screens, how a modal moves between its four states, and how the
 * modal manager shows, stacks, closes and loads modals. Most modal tests build an OlderModalWorld,
 * start an action, then run the host for a set time and compare the state flags with the signals
 * heard. Run times are chosen against the timelines' 0.2 second default, so changing that default
 * or an exit time can break tests that look unrelated.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.UI;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;
using OlderModal = Kestrune.Engine.UI.UIModal;
using OlderScreen = Kestrune.Engine.UI.Screen;

namespace Game.Tests.UI;

public class OlderFrameworkTests
{
    /// <summary>
    /// Sorting order 3 gives 6 on an overlay canvas, so it counts double there. Sibling places add
    /// decimals, one digit per level: sibling 2 adds 0.2, while sibling 2 under a canvas at sibling
    /// 1 adds 0.1 + 0.02 = 0.12. In camera mode the sorting order counts once, on top of the layer
    /// and the camera's depth, and sibling places add nothing in the cases here.
    /// </summary>
    public static TheoryData<string, double> RenderOrders => new()
    {
        { "overlay, order 3, sibling 0", OlderScreen.OVERLAY_PRIORITY + 6 },
        { "overlay, order 3, sibling 2", OlderScreen.OVERLAY_PRIORITY + 6.2 },
        { "sibling 2 under a canvas at sibling 1", OlderScreen.OVERLAY_PRIORITY + 0.12 },
        { "camera of depth 2, layer 1, order 5", 0.0 + (2 * OlderScreen.CAMERA_PRIORITY) + OlderScreen.LAYER_PRIORITY + 5 },
        { "camera mode without a camera, layer 1, order 5", OlderScreen.LAYER_PRIORITY + 5 },
        { "world space", 0.0 },
    };

    [Theory]
    [MemberData(nameof(RenderOrders))]
    public void AScreen_TakesItsRenderOrderFromItsPlaceAndCanvas(string layout, double expected)
    {
        using var ui = new UiFixture();
        var root = RectTransform.Create("Root");
        RectTransform holder;
        Canvas canvas;
        // The layout text steers the setup. Only the nested case starts with "sibling 2"; the
        // overlay case merely contains it, which is why the other branch searches the whole
        // string.
        if (layout.StartsWith("sibling 2", StringComparison.Ordinal))
        {
            RectTransform.Create("First", root);
            var canvasRect = RectTransform.Create("Canvas", root);
            canvas = canvasRect.SceneObject.AddComponent<Canvas>();
            RectTransform.Create("A", canvasRect);
            RectTransform.Create("B", canvasRect);
            holder = RectTransform.Create("Screen", canvasRect);
        }
        else
        {
            // The fillers are created before the screen's object, so their number becomes its
            // sibling index.
            int siblings = layout.Contains("sibling 2", StringComparison.Ordinal) ? 2 : 0;
            for (int i = 0; i < siblings; i++)
            {
                RectTransform.Create("Before " + i, root);
            }

            holder = RectTransform.Create("Screen", root);
            canvas = holder.SceneObject.AddComponent<Canvas>();
            canvas.SortingOrder = 3;
        }

        if (layout.StartsWith("camera", StringComparison.Ordinal))
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.SortingLayerId = 1;
            // Replaces the 3 set above, so the camera cases expect 5.
            canvas.SortingOrder = 5;
            canvas.WorldCamera = layout.Contains("depth 2", StringComparison.Ordinal) ? new DepthCamera(2f) : null;
        }
        else if (layout == "world space")
        {
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
        }

        // Added last because a screen looks for its canvas as soon as it is added to an active
        // object; the canvas and its settings must be in place by then.
        var screen = holder.SceneObject.AddComponent<PlainScreen>();

        Assert.Same(canvas, screen.Canvas);
        // Compares to six decimal places, since sums such as 0.1 + 0.02 are not exact in floating
        // point.
        Assert.Equal(expected, screen.RenderOrder, 6);
    }

    [Fact]
    public void AScreenWithoutACanvas_LogsTheErrorAndKeepsOrderZero()
    {
        using var ui = new UiFixture();
        using var log = Log.Capture();

        var screen = RectTransform.Create("Lost").SceneObject.AddComponent<PlainScreen>();

        Assert.True(log.Contains(LogLevel.Error, "Screen has no parent canvas???"));
        Assert.Equal(0, screen.RenderOrder);
    }

    [Fact]
    public void TheScreenManager_KeepsScreensInRenderOrder_AndHidingFollowsTheTop()
    {
        using var world = new OlderModalWorld();
        // The screens are added out of order on purpose, so a manager that only appended them
        // would fail the comparison below.
        var five = OrderedScreen(world, 5);
        var nine = OrderedScreen(world, 9);
        var manager = five.ScreenManager;
        Assert.Same(nine, manager.CurrentActiveScreen);

        var one = OrderedScreen(world, 1);
        var seven = OrderedScreen(world, 7);
        var secondNine = OrderedScreen(world, 9);
        var twelve = OrderedScreen(world, 12);

        // Of two screens with order 9 the later one comes second, so it counts as nearer the top.
        Assert.Equal([one, five, seven, nine, secondNine, twelve], manager.ActiveScreens.Skip(0).ToArray());
        Assert.Same(twelve, manager.CurrentActiveScreen);

        // Hiding a screen below the top leaves the current one alone; hiding the top hands over to
        // the next highest, here the second 9.
        seven.SceneObject.SetActive(false);
        Assert.Same(twelve, manager.CurrentActiveScreen);
        twelve.SceneObject.SetActive(false);
        Assert.Same(secondNine, manager.CurrentActiveScreen);
        Assert.Equal([one, five, nine, secondNine], manager.ActiveScreens.ToArray());
    }

    [Fact]
    public void TheModalStateMachine_OpensClosesAndIgnoresLateEnds()
    {
        using var world = new OlderModalWorld();
        var modal = world.Modal<QuestModal>("Quest");
        // The tuple reads opening, opened, closing, closed, and exactly one flag is set at each
        // check. A modal fresh from the world is inactive and counts as closed.
        Assert.Equal((false, false, false, true), Flags(modal));

        modal.Open();
        Assert.Equal((true, false, false, false), Flags(modal));
        Assert.True(world.ui.Events.IsLocked, "the intro locks input");
        // 0.3 seconds outlasts the 0.2 second intro.
        world.ui.Host.RunSeconds(0.3);
        Assert.Equal((false, true, false, false), Flags(modal));
        // No "opening" is heard, because Open was called on the modal directly; that signal shows
        // up when the manager does the showing.
        Assert.Equal([("opened", (OlderModal?)modal)], world.Heard);

        // Opening an open modal must change nothing, not restart the intro.
        modal.Open();
        Assert.Equal((false, true, false, false), Flags(modal));

        // Closed while closing: back to Opening, and the outro's end no longer counts.
        modal.Close();
        Assert.Equal((false, false, true, false), Flags(modal));
        world.ui.Host.RunSeconds(0.05);
        modal.Open();
        Assert.Equal((true, false, false, false), Flags(modal));
        // The interrupted outro had 0.15 seconds left, so this run passes both its planned end and
        // the new intro's end. If the old end still counted, the modal would now be inactive and a
        // "closed" would have been heard.
        world.ui.Host.RunSeconds(0.3);
        Assert.True(modal.SceneObject.ActiveSelf);
        Assert.Equal((false, true, false, false), Flags(modal));
        Assert.DoesNotContain(world.Heard, h => h.Signal == "closed");

        // An intro that ends after Close is not an open.
        modal.Close();
        world.ui.Host.RunSeconds(0.3);
        modal.Open();
        modal.Close();
        // Drops the signals of the earlier rounds, so the list shows only what follows the Open
        // and Close made back to back: one "closed" and no "opened".
        world.Heard.Clear();
        world.ui.Host.RunSeconds(0.3);
        Assert.Equal([("closed", (OlderModal?)modal)], world.Heard);
        Assert.Equal((false, false, false, true), Flags(modal));
        Assert.False(modal.SceneObject.ActiveSelf);
        Assert.False(world.ui.Events.IsLocked);
    }

    [Fact]
    public void TheExitTime_OpensTheModalBeforeALongIntroEnds()
    {
        using var world = new OlderModalWorld();
        var modal = world.Modal<QuestModal>("Quest", intro: 2f);
        // The modal counts as open after 0.25 seconds although its intro lasts 2. The checks at
        // about 0.2 and 0.3 seconds sit on either side of that limit.
        modal.exitTime = 0.25f;

        modal.Open();
        world.ui.Host.RunSeconds(0.2);
        Assert.True(modal.IsOpening);
        world.ui.Host.RunSeconds(0.1);

        Assert.True(modal.IsOpened);
        Assert.Single(world.Heard, h => h.Signal == "opened");
    }

    [Fact]
    public void ShowingOverTheCurrentModal_ClosesItToTheEndFirst_AndTheClosingSignalCarriesTheNextCurrent()
    {
        using var world = new OlderModalWorld();
        var quest = world.Modal<QuestModal>("Quest");
        var shop = world.Modal<ShopModal>("Shop");
        var map = world.Modal<MapModal>("Map");
        // Show by type takes its modal from this pool, so each one must be added before it is
        // shown.
        world.Manager.AddBasePopupView(quest);
        world.Manager.AddBasePopupView(shop);
        world.Manager.AddBasePopupView(map);
        var data = new Data();
        QuestModal? loaded = null;

        world.Manager.Show<QuestModal>(data, m => loaded = m, keepOldModal: true, root: null);
        world.ui.Host.RunSeconds(0.3);
        Assert.Same(quest, loaded);
        Assert.Same(data, quest.Populated);
        // With a null root the modal goes under the canvas that carries the RootUICanvas.
        Assert.Same(world.ui.CanvasRect, quest.Transform.Parent);
        Assert.True(quest.IsOpened);

        world.Manager.Show<ShopModal>(null, null, keepOldModal: true, root: null);
        world.ui.Host.RunSeconds(0.3);
        // The newest modal comes first, and keepOldModal leaves the quest in the list beneath the
        // shop.
        Assert.Equal([shop, quest], world.Manager.OpenModals.ToArray());

        world.Heard.Clear();
        // Without keepOldModal the shop must close before the map opens. The list goes from shop,
        // quest to map, quest.
        world.Manager.Show<MapModal>(null, null, keepOldModal: false, root: null);
        int closedAt = -1;
        int openingAt = -1;
        // The condition also serves as a probe: it stores the first frame in which each state is
        // seen, which the end state alone could not show.
        world.ui.Host.RunUntil(
            () =>
            {
                if (shop.IsClosed && closedAt < 0)
                {
                    closedAt = Time.FrameCount;
                }

                if (map.IsOpening && openingAt < 0)
                {
                    openingAt = Time.FrameCount;
                }

                return openingAt >= 0;
            },
            60,
            "the new modal to open");

        // The shop is the one closing, yet the signal carries the quest, the modal that is current
        // once the shop has left the list.
        Assert.Equal(("closing", (OlderModal?)quest), world.Heard[0]);
        // The old outro ends, then the new modal opens at that frame's end.
        Assert.True(closedAt > 0 && openingAt - closedAt is 0 or 1, $"closed at {closedAt}, opening at {openingAt}");
        Assert.Equal([("closing", (OlderModal?)quest), ("closed", shop), ("opening", map)], world.Heard.Take(3));
        Assert.Equal([map, quest], world.Manager.OpenModals.ToArray());
        Assert.Same(map, world.Manager.CurrentModal);
    }

    [Fact]
    public void AModalThatDestroysItselfWhenClosed_EndsTheCloseRoutine()
    {
        using var world = new OlderModalWorld();
        var quest = world.Modal<QuestModal>("Quest");
        quest.isDestroyAfterClosed = true;
        world.Manager.AddBasePopupView(quest);
        world.Manager.Show<QuestModal>(null, null, keepOldModal: true, root: null);
        world.ui.Host.RunSeconds(0.3);

        // The routine outlives the modal it closes. Had it gone on waiting for the destroyed
        // modal's state, it would still be running after the 0.3 seconds.
        var routine = world.Manager.StartRoutine(world.Manager.CR_CloseCurrentPopup());
        world.ui.Host.RunSeconds(0.3);

        Assert.False(quest.IsNotDestroyed);
        Assert.False(routine.IsRunning);
        Assert.Null(world.Manager.CurrentModal);
    }

    [Theory]
    [InlineData("quest", true)]
    [InlineData("unknown", false)]
    public void AModalNotInThePool_IsLoadedFromTheCatalogue_OrCallsBackWithNone(string id, bool found)
    {
        using var world = new OlderModalWorld();
        var blueprint = new PrefabNameBlueprint();
        blueprint.PrefabNames.Add("quest", new PrefabConfig { Clzz = "QuestModal", Prefab = "popups/quest" });
        var collection = new TemplateNameCollection();
        // The catalogue is filled from serialized bytes, so the parsing is covered as well as the
        // lookup. It maps the id "quest" to a class name and a prefab path; "unknown" has no
        // entry.
        collection.DeserializeProto(blueprint.ToByteArray());
        ServiceLocator.Set(collection);
        // Copies do not carry a timeline player's timeline, so the template opens on its exit time.
        var template = SceneObject.CreateTemplate<RectTransform>("Quest Template");
        template.AddComponent<QuestModal>().exitTime = 0.1f;
        // The path must match the Prefab value in the blueprint above, or the known id would find
        // no template.
        ContentSystem.For(world.ui.Host).Register("popups/quest", template);
        using var log = Log.Capture();
        // Tells a callback that brought null apart from one that never came; loaded is null in
        // both cases.
        var called = false;
        QuestModal? loaded = null;

        world.Manager.Show<QuestModal>(id, new Data(), m => (called, loaded) = (true, m), keepOldModal: true, root: null);
        world.ui.Host.RunUntil(() => called, 60, "the show's callback: " + string.Join(" | ", log.Messages));
        // Gives the loaded copy time to pass its exit time of 0.1 seconds, so it is open when
        // checked.
        world.ui.Host.RunSeconds(0.3);

        Assert.False(world.Manager.IsLoading);
        Assert.True(found == loaded is not null, string.Join(" | ", log.Messages));
        Assert.Equal(!found, log.Contains(LogLevel.Error, "Modal data is null"));
        if (found)
        {
            Assert.Same(world.ui.CanvasRect, loaded!.Transform.Parent);
            Assert.True(loaded.IsOpened);
            Assert.Same(loaded, world.Manager.CurrentModal);
        }

        // The locator is shared beyond this test, so the catalogue is taken out again.
        ServiceLocator.Unset<TemplateNameCollection>();
    }

    [Fact]
    public void TheManagersLookupFailures_NameWhatIsMissing()
    {
        using var world = new OlderModalWorld();
        using var log = Log.Capture();

        // ShopModal carries no UIModal attribute and was not added to the pool, so each lookup
        // fails for its own reason. A null completion is only logged and does not throw.
        var attribute = Assert.Throws<InvalidOperationException>(() => world.Manager.InitPopupView(typeof(ShopModal), null, false, string.Empty));
        var pool = Assert.Throws<InvalidOperationException>(world.Manager.GetPopupInPool<ShopModal>);
        world.Manager.InitBasePopupViewCompleted(null);

        Assert.Equal("Need to implement UIModalAttribute class", attribute.Message);
        Assert.Equal("Unable to find popup type  ShopModal", pool.Message);
        Assert.True(log.Contains(LogLevel.Error, "The popup isn't existing"));
    }

    [Fact]
    public void AnElement_IgnoresAPlayDuringAnAnimation_AndStartsItsIntroAfterItsDelay()
    {
        using var ui = new UiFixture();
        var rect = ui.CanvasRect.AddChild("Element");
        // Kept inactive until both animations and the delay are assigned, so the element starts
        // fully set up.
        rect.SceneObject.SetActive(false);
        var intro = OlderModalWorld.Timeline<IntroTimelineAnimation>(rect, "Intro", 0.3f);
        var outro = OlderModalWorld.Timeline<OutroTimelineAnimation>(rect, "Outro", 0.3f);
        var element = rect.SceneObject.AddComponent<UIElement>();
        element.introAnimation = intro;
        element.outroAnimation = outro;
        element._introDelay = 0.5f;
        rect.SceneObject.SetActive(true);

        element.PlayIntroAnim();
        // 0.45 seconds is just inside the 0.5 second delay. The outro asked for now must be
        // ignored, so waiting for the delay already counts as an animation under way.
        ui.Host.RunSeconds(0.45);
        Assert.False(intro._tweenAnimation!.IsPlaying);
        element.PlayOutroAnim();
        ui.Host.RunSeconds(0.1);

        Assert.True(intro._tweenAnimation.IsPlaying);
        Assert.False(outro._tweenAnimation!.IsPlaying);
        // The total is now 0.95 seconds, past the intro's end at 0.5 + 0.3 = 0.8, so the element
        // can play again.
        ui.Host.RunSeconds(0.4);
        Assert.False(element.UnableToPlay());
    }

    private static (bool Opening, bool Opened, bool Closing, bool Closed) Flags(OlderModal modal)
        => (modal.IsOpening, modal.IsOpened, modal.IsClosing, modal.IsClosed);

    private static PlainScreen OrderedScreen(OlderModalWorld world, int order)
    {
        var rect = RectTransform.Create("Screen " + order);
        // The canvas gets its order while the object is inactive, so the screen registers with the
        // right place when switched on. In camera mode without a camera the sorting order counts
        // once, so order 7 ranks between 5 and 9.
        rect.SceneObject.SetActive(false);
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = order;
        var screen = rect.SceneObject.AddComponent<PlainScreen>();
        rect.SceneObject.SetActive(true);
        _ = world;
        return screen;
    }

    public sealed class Data : Kestrune.Engine.UI.IScreenData;

    public sealed class PlainScreen : OlderScreen;

    /// <summary>
    /// The manager's lookup by type needs this attribute; ShopModal goes without it and serves as
    /// the failing case.
    /// </summary>
    [UIModal("quest")]
    public sealed class QuestModal : OlderModal
    {
        /// <summary>
        /// Keeps the very object handed to Show, so a test can check that the data arrived.
        /// </summary>
        public Kestrune.Engine.UI.IScreenData? Populated { get; private set; }

        public override void Populate(Kestrune.Engine.UI.IScreenData? data) => Populated = data;
    }

    public sealed class ShopModal : OlderModal
    {
        public override void Populate(Kestrune.Engine.UI.IScreenData? data)
        {
        }
    }

    public sealed class MapModal : OlderModal
    {
        public override void Populate(Kestrune.Engine.UI.IScreenData? data)
        {
        }
    }

    /// <summary>
    /// Supplies a fixed depth for the render order. Points pass through unchanged and the view
    /// version stays at 0, since the screens here need nothing more from a camera.
    /// </summary>
    private sealed class DepthCamera(float depth) : IUiCamera
    {
        public float Depth => depth;

        public Vector3 WorldToScreenPoint(Vector3 worldPoint) => worldPoint;

        public long ViewVersion => 0;
    }
}
