/*
 * Drives the static UIModalHostManager through opening, stacking, closing, cancelling and failing
 * panels, and checks what it leaves behind. PopupWorld supplies the stage: it builds templates,
 * turns them into requests, pumps frames until a call completes, and collects the UIModalStateData
 * records published meanwhile. Popup is a panel whose opening can be slowed or made to fail and
 * which counts its focus calls. Tests that need to look at a half-finished open start it with
 * StartOnHost and step the frames themselves, since PopupWorld's Run returns only after
 * completion. The manager is shared by all tests, so a world must be disposed before the next is
 * made.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;

namespace Game.Tests.UI;

public class PopupHostTests
{
    // Each step runs on a fresh view of the host, so a step's expectations read: the top panel, the
    // stack from newest to oldest, the panels destroyed so far, focus calls per panel and records.
    [Fact]
    public void AScriptedSequence_KeepsTopStackFocusAndRecordsInStep()
    {
        using var host = new PopupWorld();
        var a = host.Open(keepPrevious: true, "A");
        host.Expect(top: a, stack: [], destroyed: [], records: 1);

        var b = host.Open(keepPrevious: true, "B");
        host.Expect(top: b, stack: [a], destroyed: [], records: 2);
        Assert.True(a.CacheCanvas!.Enabled, "a kept panel stays open beneath");

        // Replacing B: B is closed and destroyed, A comes back as top for a moment and is pushed under C.
        var c = host.Open(keepPrevious: false, "C");
        host.Expect(top: c, stack: [a], destroyed: [b], records: 3);
        // This one focus call comes from the moment A was top, between B's closing and C's
        // arrival.
        Assert.Equal(1, a.FocusCount);

        var d = host.Open(keepPrevious: true, "D");
        host.Expect(top: d, stack: [c, a], destroyed: [b], records: 4);

        // Closing the top gives focus to the panel directly beneath, so C gets its first call
        // while A's count stays at 1.
        host.Run(() => UIModalHostManager.CloseCurrentModalAsync());
        host.Expect(top: c, stack: [a], destroyed: [b, d], records: 4);
        Assert.Equal((1, 1, 0), (a.FocusCount, c.FocusCount, d.FocusCount));

        host.Run(() => UIModalHostManager.CloseCurrentModalAsync());
        host.Expect(top: a, stack: [], destroyed: [b, d, c], records: 4);
        Assert.Equal(2, a.FocusCount);

        // Closing the last panel leaves no top, and a further close with nothing open completes
        // without effect. The record count stays at 4 throughout because closing publishes nothing
        // here.
        host.Run(() => UIModalHostManager.CloseCurrentModalAsync());
        host.Expect(top: null, stack: [], destroyed: [b, d, c, a], records: 4);
        host.Run(() => UIModalHostManager.CloseCurrentModalAsync());
        host.Expect(top: null, stack: [], destroyed: [b, d, c, a], records: 4);
    }

    [Fact]
    public void AfterTheChannelRegistryIsReplaced_OpensAreAnnouncedOnTheNewOne()
    {
        // The inner block disposes the first world, and with it its binding, before the registry
        // itself is disposed.
        using (var before = new PopupWorld())
        {
            before.Open(keepPrevious: true, "Before");
        }

        DataBindingRegistry.Instance.Dispose();
        // The world binds to DataBindingRegistry.Instance as it is now, so a record arrives only
        // if the manager also publishes on the new registry and not on one it remembered.
        using var host = new PopupWorld();

        var panel = host.Open(keepPrevious: true, "After");

        host.Expect(top: panel, stack: [], destroyed: [], records: 1);
    }

    [Fact]
    public void AnOpenWaitsForABusyTop_AndANewPanelIsAnnouncedInactiveBeforeItIsPlaced()
    {
        using var host = new PopupWorld();
        var slow = host.Template("Slow");
        // The delay sits in OnFullScreenPopupOpenAsync, so the panel is made full screen along
        // with it. Both values are set on the template and carry over to the opened panel.
        slow.GetComponent<Popup>()!.BusyFrames = 20;
        slow.GetComponent<Popup>()!.IsFullScreen = true;
        var first = host.ui.StartOnHost(() => new UIModalHostRequestData<Popup>(slow.GetComponent<Popup>()).SetRoot(host.ui.CanvasRect).OpenAsync());
        host.ui.Host.RunUntil(() => UIModalHostManager.TopModal is { IsBusy: true }, 30, "the first panel to be busy opening");
        var seen = new List<(bool Active, Transform? Parent)>();
        // Captures the state at the very moment of the announcement; reading the panel afterwards
        // would show it already active and placed.
        using var binding = DataBindingRegistry.Instance.Bind<UIModalStateData>(r => seen.Add((r.Modal!.SceneObject.ActiveSelf, r.Modal.Transform.Parent)));
        // Drops anything delivered during binding, so that only the second open can add an entry.
        seen.Clear();

        var second = host.ui.StartOnHost(() => new UIModalHostRequestData<Popup>(host.Template("Next").GetComponent<Popup>()).SetRoot(host.ui.CanvasRect).OpenAsync());
        // Five frames are well inside the first panel's 20 busy ones, so the second request must
        // still be waiting, unannounced.
        host.ui.Host.RunFrames(5);

        Assert.Empty(seen);
        Assert.False(second.IsCompleted);
        host.ui.Host.RunUntil(() => second.IsCompleted, 60, "the second open");
        Assert.True(first.IsCompletedSuccessfully);
        // Exactly one record, seen while the panel was inactive and had no parent.
        Assert.Equal([(false, (Transform?)null)], seen);
        Assert.Same(UiFixture.CompletedResult(second), UIModalHostManager.TopModal);
    }

    [Fact]
    public void TheCatcher_IsTheFirstTransparentChild_AndATapOnlyOnAnUncoveredPartClosesThePanel()
    {
        using var host = new PopupWorld();
        var below = host.Open(keepPrevious: true, "Below");
        var top = host.Open(keepPrevious: true, "Top");

        // As first child the catcher lies behind the panel's other content, which therefore gets a
        // tap first.
        var catcher = top.Transform.GetChild(0);
        Assert.Equal(UIModalHostManager.TapToDismissName, catcher.Name);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), catcher.GetComponent<Image>()!.Color);
        Assert.Equal(SelectableTransition.None, catcher.GetComponent<Button>()!.Transition);
        // Anchors from zero to one stretch the catcher over the whole panel.
        Assert.Equal((Vector2.Zero, Vector2.One), (((RectTransform)catcher).AnchorMin, ((RectTransform)catcher).AnchorMax));

        // The window in the middle is the panel's own content: a tap on it reaches the content.
        host.ui.Press(new Vector2(400f, 300f));
        host.ui.Release();
        host.ui.Host.RunFrames(2);
        Assert.True(top.IsNotDestroyed);

        host.ui.Press(new Vector2(40f, 40f));
        host.ui.Release();
        host.ui.Host.RunFrames(2);
        Assert.False(top.IsNotDestroyed);
        Assert.Same(below, UIModalHostManager.TopModal);
        Assert.Equal(1, below.FocusCount);
    }

    [Fact]
    public void APanelThatDoesNotCloseOnATapOutside_GetsNoCatcher()
    {
        using var host = new PopupWorld();
        var template = host.Template("Sticky");
        template.GetComponent<Popup>()!.IsCloseWhenTapOutside = false;

        var panel = host.Run(host.Request(template).OpenAsync)!;

        Assert.Null(panel.Transform.Find(UIModalHostManager.TapToDismissName));
    }

    /// <summary>
    /// The first case leaves ModalAsset unset. The second gives a template that carries Popup while
    /// the request asks for OtherPopup.
    /// </summary>
    public static TheoryData<string> Unmakeable => new() { "nothing", "template without the class" };

    [Theory]
    [MemberData(nameof(Unmakeable))]
    public void ARequestWithNothingToMake_LogsTheErrorAndYieldsNone_KeepingTheTopOpen(string kind)
    {
        using var host = new PopupWorld();
        var top = host.Open(keepPrevious: true, "Top");
        // With keep-previous off, a successful open would close Top. That Top survives shows that
        // nothing is closed before the new panel could be made.
        var request = new UIModalHostRequestData<OtherPopup>().SetRoot(host.ui.CanvasRect).SetKeepPreviousModalOpen(false);
        if (kind != "nothing")
        {
            request.ModalAsset = host.Template("Plain").GetComponent<Popup>();
        }

        using var log = Log.Capture();
        var result = host.Run(request.OpenAsync);
        host.ui.Host.RunFrame();

        Assert.Null(result);
        Assert.True(log.Contains(LogLevel.Error, "Unable to open this Modal OtherPopup"));
        // The record count stays at 1, so a request that makes no panel is not announced either.
        host.Expect(top: top, stack: [], destroyed: [], records: 1);
        Assert.True(top.CacheCanvas!.Enabled);
        // No half-made copy of the template may be left in the scene.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Popup>(), p => p.Name.StartsWith("Plain", StringComparison.Ordinal));
    }

    [Fact]
    public void CancellingTheToken_EndsTheCallersWait_WhileThePanelFinishesOpeningOnTop()
    {
        using var host = new PopupWorld();
        var below = host.Open(keepPrevious: true, "Below");
        var template = host.Template("Slow");
        template.GetComponent<Popup>()!.IsFullScreen = true;
        template.GetComponent<Popup>()!.BusyFrames = 10;
        using var cancel = new CancellationTokenSource();

        var open = host.ui.StartOnHost(() => host.Request(template).SetCancellationToken(cancel.Token).OpenAsync());
        host.ui.Host.RunUntil(() => UIModalHostManager.TopModal is { IsBusy: true }, 30, "the panel to be opening");
        var opening = UIModalHostManager.TopModal!;
        cancel.Cancel();
        // The limit of 5 frames is shorter than the panel's 10 busy ones, so the caller's task
        // must end on the token and not because the opening finished.
        host.ui.Host.RunUntil(() => open.IsCompleted, 5, "the caller's wait to end");

        Assert.True(open.IsCanceled);
        Assert.True(opening.IsBusy);
        host.ui.Host.RunUntil(() => !opening.IsBusy, 30, "the panel to finish opening");
        Assert.True(opening.CacheCanvas!.Enabled);
        // The cancelled open still counts as an open: it was announced, and its panel stays on top
        // of Below.
        host.Expect(top: (Popup)opening, stack: [below], destroyed: [], records: 2);
    }

    /// <summary>
    /// Each name is matched against Popup.Fail: "data" makes SetData throw, "open" makes
    /// PopulateDataAsync throw.
    /// </summary>
    public static TheoryData<string> FailingSteps => new() { "data", "open" };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void AFailingDataOrOpen_DestroysTheNewPanel_RestoresThePreviousTop_AndReachesTheCaller(string step)
    {
        using var host = new PopupWorld();
        var below = host.Open(keepPrevious: true, "Below");
        var top = host.Open(keepPrevious: true, "Top");
        var template = host.Template("Broken");
        template.GetComponent<Popup>()!.Fail = step;

        // Run would rethrow the failure through its result, so the task is kept and its exception
        // inspected.
        var open = host.ui.StartOnHost(() => host.Request(template).OpenAsync());
        host.ui.Host.RunUntil(() => open.IsCompleted, 30, "the failed open");
        host.ui.Host.RunFrame();

        Assert.IsType<InvalidOperationException>(open.Exception!.InnerException);
        // Three records for two surviving panels: the broken one was announced before it failed.
        // It was not opened through Open, so the destroyed list cannot show it and the search
        // below has to.
        host.Expect(top: top, stack: [below], destroyed: [], records: 3);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Popup>(), p => p.Name.StartsWith("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingAStackedPanel_DestroysOnlyIt_AndCloseAllLeavesNothingOpen()
    {
        using var host = new PopupWorld();
        var a = host.Open(keepPrevious: true, "A");
        var b = host.Open(keepPrevious: true, "B");
        var c = host.Open(keepPrevious: true, "C");

        // B lies in the middle of the stack. Removing it leaves C on top, so C gets no focus call.
        host.Run(() => UIModalHostManager.CloseModalAsync(b));
        host.Expect(top: c, stack: [a], destroyed: [b], records: 3);
        Assert.Equal(0, c.FocusCount);

        var d = host.Open(keepPrevious: true, "D");
        host.Run(new UIModalHostRequestData<Popup>().CloseAllAsync);
        host.Expect(top: null, stack: [], destroyed: [b, a, c, d], records: 4);
        // Closing everything must not give focus to a panel on the way down that is about to be
        // closed itself.
        Assert.Equal((0, 0, 0), (a.FocusCount, c.FocusCount, d.FocusCount));
    }

    [Fact]
    public void AContentReference_OpensItsTemplate_AndPlacesItUnderTheRoot()
    {
        using var host = new PopupWorld();
        var template = host.Template("Shop");
        // Keeps the template's own anchors, so AnchorMin is still 0.5 at the end. The scale of 2
        // set below is reset to one when the panel is placed.
        template.GetComponent<Popup>()!.PreventStretchFull = true;
        ((RectTransform)template.Transform).SetAnchor(AnchorPreset.MiddleCenter).SetSize(200f, 100f);
        template.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ContentSystem.For(host.ui.Host).Register("popups/shop", template.SceneObject);

        var panel = host.Run(new UIModalHostRequestData<Popup>().SetAsset(new UIModalReference("popups/shop")).SetRoot(host.ui.CanvasRect).OpenAsync)!;

        Assert.Same(host.ui.CanvasRect, panel.Transform.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (panel.Transform.LocalPosition, panel.Transform.LocalScale));
        Assert.Equal(new Vector2(0.5f, 0.5f), ((RectTransform)panel.Transform).AnchorMin);
        Assert.True(panel.SceneObject.ActiveSelf && panel.CacheCanvas!.Enabled);
    }

    public sealed class Data : IScreenData;

    /// <summary>
    /// A panel with switches for the tests. They are set on a template before the request is made,
    /// and the opened panel acts on them.
    /// </summary>
    public class Popup : UIModal
    {
        public int BusyFrames;
        public string Fail = string.Empty;

        public int FocusCount { get; private set; }

        /// <summary>
        /// The throw happens in the call itself, not in a returned task, so the host has to handle
        /// a hook that fails before it yields one.
        /// </summary>
        public override Task SetData(IScreenData? data)
            => Fail == "data" ? throw new InvalidOperationException("data refused") : base.SetData(data);

        /// <summary>
        /// Holds the opening for BusyFrames frames; with the default of 0 it completes at once.
        /// </summary>
        public override async Task<UIModal> OnFullScreenPopupOpenAsync()
        {
            for (int i = 0; i < BusyFrames; i++)
            {
                await SceneObject.Host.Tasks.NextFrameAsync();
            }

            return this;
        }

        public override Task PopulateDataAsync(IScreenData? data)
            => Fail == "open" ? throw new InvalidOperationException("open refused") : Task.CompletedTask;

        public override Task OnFocusAsync()
        {
            FocusCount++;
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// No template carries this class, so a request for it finds nothing to make.
    /// </summary>
    public sealed class OtherPopup : UIModal;

    /// <summary>A UI fixture, panel templates with a centred window of content, and the records the host published.</summary>
    private sealed class PopupWorld : IDisposable
    {
        public readonly UiFixture ui = new();
        private readonly List<UIModalStateData> _records = [];
        /// <summary>
        /// Filled only by Open. Panels opened in other ways are missing from the destroyed list
        /// that Expect compares.
        /// </summary>
        private readonly List<Popup> _made = [];
        private readonly IDisposable _binding;

        public PopupWorld()
        {
            _binding = DataBindingRegistry.Instance.Bind<UIModalStateData>(_records.Add);
            // Whatever arrives while binding is not part of the test, so counting starts from
            // zero.
            _records.Clear();
        }

        /// <summary>
        /// The image makes the window a target for taps. The root gets none, so the area around the
        /// window is left to the catcher.
        /// </summary>
        public Popup Template(string name)
        {
            var rect = SceneObject.CreateTemplate<RectTransform>(name).Transform as RectTransform;
            var popup = rect!.SceneObject.AddComponent<Popup>();
            var window = rect.AddChild("Window").SetAnchor(AnchorPreset.MiddleCenter).SetSize(300f, 200f);
            window.AddImage();
            return popup;
        }

        public UIModalHostRequestData<Popup> Request(Popup template) => new UIModalHostRequestData<Popup>(template).SetRoot(ui.CanvasRect);

        public Popup Open(bool keepPrevious, string name)
        {
            var panel = Run(Request(Template(name)).SetKeepPreviousModalOpen(keepPrevious).SetModalData(new Data()).OpenAsync)!;
            _made.Add(panel);
            Assert.True(panel.Data is Data && panel.CacheCanvas!.Enabled && panel.SceneObject.ActiveSelf);
            return panel;
        }

        /// <summary>
        /// Pumps at most 60 frames until the task completes, then one more so that the checks see a
        /// settled scene, and hands over the result.
        /// </summary>
        public T Run<T>(Func<Task<T>> call)
        {
            var task = ui.StartOnHost(call);
            ui.Host.RunUntil(() => task.IsCompleted, 60, "the host's call");
            ui.Host.RunFrame();
            return UiFixture.CompletedResult(task);
        }

        /// <summary>
        /// Wraps a call without a result in one that returns a dummy 0, so both kinds share the
        /// same pumping.
        /// </summary>
        public void Run(Func<Task> call) => Run(async () =>
        {
            await call();
            return 0;
        });

        public void Expect(Popup? top, Popup[] stack, Popup[] destroyed, int records)
        {
            Assert.Same(top, UIModalHostManager.TopModal);
            Assert.Equal(stack, UIModalHostManager.UIModalStack!.Cast<Popup>().ToArray());
            // Compares sorted names, so the order of the destroyed array is free but panels in one
            // test need distinct names. The stack above is compared in order.
            Assert.Equal(destroyed.Select(p => p.Name).Order(), _made.Where(p => !p.IsNotDestroyed).Select(p => p.Name).Order());
            Assert.Equal(records, _records.Count);
            Assert.All(_records, r => Assert.Equal(UIModalAction.Open, r.Action));
        }

        public void Dispose()
        {
            // Unbinding comes first, so nothing published while the fixture shuts down reaches the
            // records.
            _binding.Dispose();
            ui.Dispose();
        }
    }
}
