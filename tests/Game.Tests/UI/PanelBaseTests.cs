/*
 * Tests the base behaviour of panels: stretching on Awake, opening and closing through tasks,
 * waiting for dependencies, failures in overridden hooks, and input. Small nested panels either
 * add nothing to UIModal or override one step to observe it or make it fail. Some opens finish
 * within the call while others need host frames, so the tests check the task, the busy flag and
 * the object's active state at each point. Closing switches off the canvas and raycaster and
 * leaves the object active, unlike CloseCurrentPopupAsync, which destroys it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Kestrune.Core;

namespace Game.Tests.UI;

public class PanelBaseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Awake_StretchesOverTheParent_UnlessPrevented(bool prevent)
    {
        using var ui = new UiFixture();
        var rect = ui.CanvasRect.AddChild("Panel");
        // Awake waits until the object is active, which leaves time to set PreventStretchFull and
        // a layout that stretching would visibly replace.
        rect.SceneObject.SetActive(false);
        rect.SetAnchors(new Vector2(0.2f, 0.2f), new Vector2(0.4f, 0.6f));
        rect.SetOffset(new Vector2(5f, 6f), new Vector2(-7f, -8f));
        var panel = rect.SceneObject.AddComponent<PlainPanel>();
        panel.PreventStretchFull = prevent;

        rect.SceneObject.SetActive(true);

        var expected = prevent
            ? (new Vector2(0.2f, 0.2f), new Vector2(0.4f, 0.6f), new Vector2(5f, 6f), new Vector2(-7f, -8f))
            : (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Assert.Equal(expected, (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
    }

    [Fact]
    public void OpenAsync_WaitsIdleForTheDependencies_ThenShowsThePanel()
    {
        using var ui = new UiFixture();
        var panel = ui.CanvasRect.AddChild("Panel").SceneObject.AddComponent<WaitingPanel>();
        panel.SceneObject.SetActive(false);
        var data = new Score();
        _ = panel.SetData(data);

        var open = ui.StartOnHost(panel.OpenAsync);
        // Board is not registered yet, so the open has to wait. During the wait the panel is
        // hidden, has no data and does not count as busy.
        ui.Host.RunFrames(5);
        Assert.False(open.IsCompleted);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(panel.IsBusy);
        Assert.Null(panel.Populated);

        // Registering does not finish the open by itself; the wait notices the new component in
        // the next frame.
        panel.LocalContext.Register(ui.CanvasRect.AddChild("Board").SceneObject.AddComponent<ScoreBoard>());
        Assert.False(open.IsCompleted);
        ui.Host.RunFrame();

        Assert.Same(panel, UiFixture.CompletedResult(open));
        Assert.Same(data, panel.Populated);
        Assert.True(panel.SceneObject.ActiveSelf);
        // Being active is not enough to be seen and touched: the canvas and the raycaster must be
        // enabled too.
        Assert.True(panel.CacheCanvas!.Enabled);
        Assert.True(panel.CacheGraphicsRayCaster!.Enabled);
        Assert.False(panel.IsBusy);
    }

    [Fact]
    public void CloseAsync_HidesThePanelAndItsInput_LeavingTheObjectActive()
    {
        using var ui = new UiFixture();
        var panel = ui.CanvasRect.AddChild("Panel").SceneObject.AddComponent<PlainPanel>();
        var open = panel.OpenAsync();
        // PlainPanel has no dependencies and no slow hook, so the open completes inside the call
        // without a host frame.
        Assert.True(open.IsCompletedSuccessfully);

        var close = panel.CloseAsync();

        Assert.Same(panel, UiFixture.CompletedResult(close));
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(panel.CacheCanvas!.Enabled);
        Assert.False(panel.CacheGraphicsRayCaster!.Enabled);
        Assert.False(panel.IsBusy);
        // Opening and closing must reuse the same two components; a second pair would leave one
        // enabled after a close.
        Assert.Single(panel.GetComponents<Canvas>());
        Assert.Single(panel.GetComponents<GraphicRaycaster>());
    }

    [Fact]
    public void APanelWithACanvasButNoRaycaster_GetsOnlyARaycaster()
    {
        using var ui = new UiFixture();
        var rect = ui.CanvasRect.AddChild("Panel");
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        var panel = rect.SceneObject.AddComponent<PlainPanel>();

        // The call adds the missing raycaster before disabling it. The canvas already there is
        // kept and stays enabled, as only input is switched off.
        panel.SetActiveInputInteraction(false);

        Assert.Same(canvas, panel.CacheCanvas);
        Assert.Single(panel.GetComponents<Canvas>());
        Assert.False(panel.CacheGraphicsRayCaster!.Enabled);
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public async Task AThrowingFullScreenHook_ReachesTheCaller_AndLeavesThePanelIdle()
    {
        using var ui = new UiFixture();
        var panel = ui.CanvasRect.AddChild("Panel").SceneObject.AddComponent<FailingPanel>();
        // The hook runs only for a full-screen panel. FailPopulation is left false, so the open
        // gets past the population and fails in the hook.
        panel.IsFullScreen = true;

        var error = await Assert.ThrowsAsync<InvalidOperationException>(panel.OpenAsync);

        Assert.Equal("full-screen hook failed", error.Message);
        Assert.False(panel.IsBusy);
    }

    [Fact]
    public async Task AFailedPopulation_ReachesTheCaller_AndLeavesThePanelInactive()
    {
        using var ui = new UiFixture();
        var panel = ui.CanvasRect.AddChild("Panel").SceneObject.AddComponent<FailingPanel>();
        // Starts inactive so the test can tell that a failed population stops the open before the
        // panel is shown.
        panel.SceneObject.SetActive(false);
        panel.FailPopulation = true;

        await Assert.ThrowsAsync<InvalidOperationException>(panel.OpenAsync);

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(panel.IsBusy);
    }

    [Fact]
    public void CloseCurrentPopupAsync_ClosesAndDestroysThePanel()
    {
        using var ui = new UiFixture();
        var panel = ui.CanvasRect.AddChild("Panel").SceneObject.AddComponent<PlainPanel>();
        _ = panel.OpenAsync();

        var close = panel.CloseCurrentPopupAsync();
        // The destruction takes effect with the host's frame, so the check comes after it.
        ui.Host.RunFrame();

        Assert.True(close.IsCompletedSuccessfully);
        Assert.False(panel.IsNotDestroyed);
    }

    [Fact]
    public void AnOpenPanel_TakesTaps_AndAClosedOneLetsThemThrough()
    {
        using var ui = new UiFixture();
        // Awake stretches the panel over the canvas and the button fills the panel, so a press at
        // 400, 300 lands on the button.
        var panel = ui.CanvasRect.AddChild("Panel").SceneObject.AddComponent<PlainPanel>();
        var rect = panel.GetRectTransform()!;
        int taps = 0;
        rect.AddChild("Button").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero).AddImage();
        rect.Find("Button")!.SceneObject.AddComponent<Button>().OnClick.AddListener(() => taps++);
        _ = panel.OpenAsync();
        ui.Host.RunFrame();

        ui.Press(new Vector2(400f, 300f));
        ui.Release();
        panel.CloseAsync();
        ui.Host.RunFrame();
        // The button is still active under the closed panel, so only the disabled input keeps this
        // second tap from counting. The total stays at 1.
        ui.Press(new Vector2(400f, 300f));
        ui.Release();

        Assert.Equal(1, taps);
    }

    public sealed class Score : IScreenData;

    public sealed class ScoreBoard : KruneBehaviour;

    public sealed class PlainPanel : UIModal;

    public sealed class WaitingPanel : UIModal
    {
        /// <summary>
        /// Makes OpenAsync wait until a ScoreBoard is registered in the panel's local context.
        /// </summary>
        [KruneDependency]
        public ScoreBoard? Board;

        public IScreenData? Populated { get; private set; }

        public override Task PopulateDataAsync(IScreenData? data)
        {
            // Set only when the open reaches the population, so null shows that it is still
            // waiting.
            Populated = data;
            return Task.CompletedTask;
        }
    }

    public sealed class FailingPanel : UIModal
    {
        public bool FailPopulation { get; set; }

        public override async Task PopulateDataAsync(IScreenData? data)
        {
            // Yields first, so the exception arises after the method has returned its task and
            // reaches the caller through the await.
            await Task.Yield();
            if (FailPopulation)
            {
                throw new InvalidOperationException("population failed");
            }
        }

        /// <summary>
        /// Throws at the call itself and not through a faulted task, so the caller's cleanup is
        /// tested for that path too.
        /// </summary>
        public override Task<UIModal> OnFullScreenPopupOpenAsync() => throw new InvalidOperationException("full-screen hook failed");
    }
}
