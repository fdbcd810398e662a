/*
 * Checks the order in which the canvas update registry calls a registered element around the
 * layout pass. The element logs each call together with the registry's rebuilding flag and the
 * width of a second, fitted rect, so the log shows when layout took effect.
 */
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public class CanvasUpdateTests
{
    [Fact]
    public void RegisteredElements_GetEachPhaseOnce_AroundTheLayoutPass()
    {
        using var scene = new UiScene();
        var rect = RectTransform.Create("element", scene.CanvasRect);
        var element = UiScene.Add<RecordingElement>(rect);
        var fitted = RectTransform.Create("fitted", scene.CanvasRect);
        // The rect is 100 wide until the fitter applies this width, so the log reads 100 in
        // Prelayout and 77 from Layout on.
        UiScene.Add<LayoutElement>(fitted).PreferredWidth = 77f;
        UiScene.Add<ContentSizeFitter>(fitted).HorizontalFit = FitMode.PreferredSize;
        element.Watched = fitted;

        Assert.True(CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(element));
        // Already queued, so the second registration is refused and the element still gets each
        // phase once.
        Assert.False(CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(element));
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(element);
        scene.Host.RunFrame();
        // The second frame must add nothing to the log: a registration lasts for one update only.
        scene.Host.RunFrame();

        Assert.Equal(
            ["Prelayout rebuilding=True width=100", "Layout rebuilding=True width=77", "PostLayout rebuilding=True width=77", "layout complete", "PreRender rebuilding=False width=77", "LatePreRender rebuilding=False width=77", "graphic complete"],
            element.Calls);
    }

    private sealed class RecordingElement : UiBehaviour, ICanvasElement
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Must be set before the first rebuild, which reads its width without a null check.
        /// </summary>
        public RectTransform? Watched { get; set; }

        public void Rebuild(CanvasUpdate phase)
            => Calls.Add($"{phase} rebuilding={CanvasUpdateRegistry.IsRebuildingLayout()} width={Watched!.Rect.Width.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        public void LayoutComplete() => Calls.Add("layout complete");

        public void GraphicUpdateComplete() => Calls.Add("graphic complete");
    }
}
