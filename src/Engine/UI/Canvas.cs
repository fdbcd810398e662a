using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a drawn UI tree. A root canvas in a screen mode fills the screen (its rect
/// transform is driven: size = screen size / <see cref="ScaleFactor"/>); in world mode its rect
/// transform places it in the world. A canvas nested in another draws as part of it, unless
/// <see cref="OverrideSorting"/> gives it its own place in the draw order. Disabling a canvas hides
/// its subtree and removes it from raycasts.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private float _scaleFactor = 1f;
    private int _sequence = -1;

    /// <summary>How a root canvas is placed and drawn (ignored on nested canvases).</summary>
    public CanvasRenderMode RenderMode { get; set => SetDrawValue(ref field, value); } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Draw order among canvases of the same kind: higher draws later, on top.</summary>
    public int SortingOrder { get; set => SetDrawValue(ref field, value); }

    /// <summary>Sorting layer, compared before <see cref="SortingOrder"/> among camera and world canvases.</summary>
    public int SortingLayerId { get; set => SetDrawValue(ref field, value); }

    /// <summary>For a nested canvas: true to sort by its own <see cref="SortingOrder"/> instead of drawing inline.</summary>
    public bool OverrideSorting { get; set => SetDrawValue(ref field, value); }

    /// <summary>The camera of a screen-space-camera or world canvas; without one a world canvas is neither drawn nor hit.</summary>
    public IUiCamera? WorldCamera { get; set => SetDrawValue(ref field, value); }

    /// <summary>Distance of a screen-space-camera canvas in front of its camera (kept for the window host's 3D placement).</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>
    /// Screen pixels per canvas unit of a root screen canvas. A <see cref="CanvasScaler"/> on the
    /// object sets it each layout pass; otherwise it is the value set here (1 by default).
    /// </summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas scale factor is a positive number.");
            }

            SetDrawValue(ref _scaleFactor, value);
        }
    }

    /// <summary>Position of this canvas's batch in the latest draw order (0 draws first; a nested canvas drawn inline shares its parent's); -1 when it was not drawn.</summary>
    public int RenderOrder { get; internal set; } = -1;

    /// <summary>How many layout passes ran for this canvas as a root (passes are skipped while nothing under it changed).</summary>
    internal int LayoutPassCount { get; set; }

    /// <summary>How many times this canvas built its batch's draw commands (builds are skipped while nothing under it changed).</summary>
    internal int DrawBuildCount { get; set; }

    /// <summary>This canvas's batch as last built: its draw commands and hit targets, kept while nothing under it changes.</summary>
    internal UiDrawList? DrawSegment { get; set; }

    /// <summary>
    /// For a batch of a world canvas: its camera's <see cref="IUiCamera.ViewVersion"/> and its own
    /// <see cref="Transform.ChangeVersion"/> when <see cref="DrawSegment"/> was built, as the
    /// projection and the placement of a world batch also change through its camera and its ancestors.
    /// </summary>
    internal (long View, long Placement) DrawnWorldVersions { get; set; }

    /// <summary>The hit targets of <see cref="DrawSegment"/>, in draw order.</summary>
    internal List<UiRuntime.HitTarget>? HitSegment { get; set; }

    /// <summary>True when no ancestor has a canvas.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost canvas of this canvas's tree (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = FindParentCanvas(); parent is not null; parent = parent.FindParentCanvas())
            {
                root = parent;
            }

            return root;
        }
    }

    /// <summary>True when this canvas starts its own draw batch: a root canvas, or a nested one with <see cref="OverrideSorting"/>.</summary>
    internal bool IsBatchRoot => OverrideSorting || IsRootCanvas;

    /// <summary>Registration order, the last tie-breaker of the draw order.</summary>
    internal int Sequence => _sequence;

    /// <summary>The render mode that applies: a nested canvas follows its root.</summary>
    internal CanvasRenderMode EffectiveRenderMode => RootCanvas.RenderMode;

    /// <summary>This canvas's raycast-target graphics as last drawn, in draw order, with their depths.</summary>
    public CanvasGraphicsView RaycastGraphics => new(Runtime.HitTargets, this);

    /// <summary>Runs the layout pass and rebuilds the draw list of every canvas now, instead of waiting for the frame's layout phase.</summary>
    public static void ForceUpdateCanvases() => UiRuntime.Current.UpdateCanvases();

    /// <summary>The nearest canvas on an ancestor (not this object), or null.</summary>
    public Canvas? FindParentCanvas()
    {
        for (var current = Transform.Parent; current is not null; current = current.Parent)
        {
            var components = current.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas canvas && !canvas.IsDestroyed)
                {
                    return canvas;
                }
            }
        }

        return null;
    }

    /// <summary>Drives the rect transform of a root screen canvas to cover a screen of the given pixel size.</summary>
    internal void PlaceOnScreen(int screenWidth, int screenHeight, float dpi)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace || !IsRootCanvas || Transform is not RectTransform rect)
        {
            return;
        }

        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.IsActiveAndEnabled)
        {
            _scaleFactor = scaler.ComputeScaleFactor(screenWidth, screenHeight, dpi);
        }

        float scale = _scaleFactor;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(screenWidth / scale, screenHeight / scale);
        var position = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        if (rect.LocalPosition != position)
        {
            rect.LocalPosition = position;
        }

        if (rect.LocalRotation != Quaternion.Identity)
        {
            rect.LocalRotation = Quaternion.Identity;
        }

        var localScale = new Vector3(scale, scale, 1f);
        if (rect.LocalScale != localScale)
        {
            rect.LocalScale = localScale;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        RequireRectTransform();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // The first registration fixes the place among equal sorting orders; re-enabling keeps it.
        int sequence = Runtime.RegisterCanvas(this);
        if (_sequence < 0)
        {
            _sequence = sequence;
        }

        PlaceOnScreen(Host.ScreenWidth, Host.ScreenHeight, Host.ScreenDpi);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Runtime.UnregisterCanvas(this);
        RenderOrder = -1;
    }
}
