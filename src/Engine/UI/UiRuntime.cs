using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// The UI of one host: its canvases, text measurer, event system, layout pass and draw list.
/// Created on first use; it adds two frame hooks to its host: pointer event dispatch right after
/// the input poll, and the canvas update (layout, then draw-list build) in the layout phase.
/// </summary>
/// <remarks>
/// What a window host does for the UI: before the first frame, set <see cref="TextMeasurer"/> to
/// a measurer over the font it draws with; feed the mouse through its input source as usual
/// (<see cref="Hosting.InputState"/>: pixels, origin bottom left, left button = pointer -1); and in
/// its <see cref="Hosting.FramePhase.DrawOverlay"/> pass walk <see cref="DrawList"/> in order:
/// quads as solid or textured parallelograms (sprite texture by key, source rect in texture
/// pixels), text runs from their top-left corner at their font size and rotation, each command
/// under its scissor rectangle when it has one. Everything else (layout, hit tests, events)
/// happens here, identically with and without a window.
/// </remarks>
public sealed partial class UiRuntime
{
    private static readonly ConditionalWeakTable<GameHost, UiRuntime> Runtimes = new();

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _batches = new();
    private readonly List<HitTarget> _hitTargets = new();
    private readonly UiDrawBuilder _builder;
    private ITextMeasurer _textMeasurer = MonospaceTextMeasurer.Default;
    private int _nextSequence;

    private UiRuntime(GameHost host)
    {
        _host = host;
        DrawList = new UiDrawList();
        _builder = new UiDrawBuilder(DrawList);
        Layout = new LayoutRebuilder(this);
        EventSystem = new EventSystem(this);
        host.AddFrameHook(FramePhase.AfterInput, new EventHook(this));
        host.AddFrameHook(FramePhase.Layout, new LayoutHook(this));
    }

    /// <summary>The runtime of the current host.</summary>
    public static UiRuntime Current => For(GameHost.Current);

    /// <summary>This frame's draw output, in draw order (rebuilt in the layout phase).</summary>
    public UiDrawList DrawList { get; }

    /// <summary>The host's pointer event system.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>The host this runtime belongs to.</summary>
    public GameHost Host => _host;

    /// <summary>True while the layout pass runs.</summary>
    public bool IsRebuildingLayout { get; internal set; }

    /// <summary>
    /// Measures text for layout. Headless it is <see cref="MonospaceTextMeasurer.Default"/>; the
    /// window host sets one over its fonts before the first frame.
    /// </summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _textMeasurer))
            {
                return;
            }

            // Every text size may differ under another measurer.
            _textMeasurer = value;
            for (int i = 0; i < _canvases.Count; i++)
            {
                _canvases[i].MarkLayoutDirty();
            }
        }
    }

    /// <summary>Raised after each canvas update (layout and draw list done).</summary>
    public event Action? CanvasesUpdated;

    internal LayoutRebuilder Layout { get; }

    internal List<HitTarget> HitTargets => _hitTargets;

    /// <summary>The runtime of <paramref name="host"/>, created on first use.</summary>
    public static UiRuntime For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Runtimes.TryGetValue(host, out var runtime))
        {
            return runtime;
        }

        runtime = new UiRuntime(host);
        Runtimes.Add(host, runtime);
        return runtime;
    }

    /// <summary>
    /// The canvas update: places the screen canvases; runs the queued layout elements' prelayout
    /// phase, the layout pass of every root canvas with a change under it (see
    /// <see cref="LayoutRebuilder.MarkLayoutForRebuild"/>), their layout and post-layout phases; the queued
    /// graphic elements' pre-render phases; then rebuilds the draw list and the hit targets. Runs each frame in the layout phase;
    /// call it to apply changes at once (a forced canvas update).
    /// </summary>
    public void UpdateCanvases()
    {
        PlaceScreenCanvases();
        IsRebuildingLayout = true;
        try
        {
            TakeQueue(_layoutQueue);
            RunQueuedPhase(CanvasUpdate.Prelayout);
            for (int i = 0; i < _canvases.Count; i++)
            {
                // A canvas where nothing that layout reads changed keeps last update's layout; what the
                // pass itself writes is its own result and does not call for another pass.
                var canvas = _canvases[i];
                if (canvas.IsRootCanvas && canvas.Transform is RectTransform { _layoutDirty: true } rect)
                {
                    Layout.Rebuild(rect);
                    canvas.LayoutPassCount++;
                }
            }

            RunQueuedPhase(CanvasUpdate.Layout);
            RunQueuedPhase(CanvasUpdate.PostLayout);
        }
        finally
        {
            IsRebuildingLayout = false;
        }

        CompleteLayoutElements();
        TakeQueue(_graphicQueue);
        RunQueuedPhase(CanvasUpdate.PreRender);
        RunQueuedPhase(CanvasUpdate.LatePreRender);
        CompleteGraphicElements();
        BuildDrawList();
        CanvasesUpdated?.Invoke();
    }

    internal int RegisterCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        return _nextSequence++;
    }

    internal void UnregisterCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void PlaceScreenCanvases()
    {
        int width = _host.ScreenWidth;
        int height = _host.ScreenHeight;
        float dpi = _host.ScreenDpi;
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].PlaceOnScreen(width, height, dpi);
        }
    }

    private sealed class EventHook(UiRuntime runtime) : IFrameHook
    {
        public void RunFrame(GameHost host)
        {
            runtime.PlaceScreenCanvases();
            runtime.EventSystem.Process(host.InputState);
        }
    }

    private sealed class LayoutHook(UiRuntime runtime) : IFrameHook
    {
        public void RunFrame(GameHost host) => runtime.UpdateCanvases();
    }
}
