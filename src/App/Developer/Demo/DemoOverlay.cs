using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.Demo;

/// <summary>
/// The frame counter, the renderer's numbers of the last frame and the controls in a panel at the top
/// left, built from the UI toolkit like the rest of the demo's screen. The counter and renderer lines
/// are rewritten on every tenth frame, not every frame, to keep their text allocations off the frames
/// in between.
/// </summary>
public sealed class DemoOverlay : Behaviour
{
    private const int RefreshFrames = 10;
    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.55f);

    private Label? _counter;
    private Label? _renderer;
    private float _sinceRefresh;
    private int _framesSinceRefresh;

    /// <summary>Builds the overlay's canvas in the active scene.</summary>
    public static DemoOverlay Build()
    {
        var canvasRect = (RectTransform)DemoUi.CreateCanvas("Demo Overlay", sortingOrder: 20).Transform;

        var panel = RectTransform.Create("Panel", canvasRect);
        panel.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        panel.Pivot = new Vector2(0f, 1f);
        panel.SizeDelta = new Vector2(480f, 78f);
        panel.AnchoredPosition = new Vector2(8f, -8f);
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = PanelColor;
        image.RaycastTarget = false;

        var counter = DemoUi.Text(panel, "Counter", "Frame 0", 20f, TextAnchor.UpperLeft);
        Line(counter, top: 6f, height: 24f);
        var renderer = DemoUi.Text(panel, "Renderer", "Draw calls 0   Drawn 0   Culled 0", 16f, TextAnchor.UpperLeft);
        Line(renderer, top: 31f, height: 20f);
        var controls = DemoUi.Text(panel, "Controls", "WASD: walk/drive  C: car  Space: jump  Shift: sprint  Esc: quit", 16f, TextAnchor.UpperLeft);
        Line(controls, top: 54f, height: 20f);
        controls.SceneObject.GetComponent<Label>()!.Color = new Color(0.78f, 0.78f, 0.78f, 1f);

        var overlay = canvasRect.SceneObject.AddComponent<DemoOverlay>();
        overlay._counter = counter.SceneObject.GetComponent<Label>();
        overlay._renderer = renderer.SceneObject.GetComponent<Label>();
        return overlay;
    }

    protected override void Update()
    {
        _framesSinceRefresh++;
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_counter is null || (Time.FrameCount % RefreshFrames != 0 && Time.FrameCount > 1))
        {
            return;
        }

        int fps = _sinceRefresh > 0f ? (int)MathF.Round(_framesSinceRefresh / _sinceRefresh) : 0;
        _counter.Text = string.Create(CultureInfo.InvariantCulture, $"Frame {Time.FrameCount}   FPS {fps}");
        if (_renderer is not null)
        {
            var stats = RenderStats.LastFrame;
            _renderer.Text = string.Create(CultureInfo.InvariantCulture, $"Draw calls {stats.DrawCalls}   Drawn {stats.RenderersDrawn}   Culled {stats.RenderersCulled}");
        }
        _sinceRefresh = 0f;
        _framesSinceRefresh = 0;
    }

    private static void Line(RectTransform rect, float top, float height)
    {
        rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-16f, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
    }
}
