using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;

namespace Kestrune.Engine.UI;

/// <summary>
/// An older screen: when created it finds its canvas and computes its render order, and while its
/// object is enabled it is listed by the <see cref="global::Game.Ui.Older.Screens.ScreenManager"/>, which keeps the active
/// screens sorted by that order.
/// </summary>
/// <remarks>
/// The order adds the screen's place among its siblings and its ancestors' places (each level a
/// tenth of the one below) to the canvas's priority: overlay canvases above every camera canvas,
/// camera canvases by camera depth, sorting layer and sorting order.
/// </remarks>
public class Screen : View
{
    public const double OVERLAY_PRIORITY = 1000000;
    public const double CAMERA_PRIORITY = 100000;
    public const double LAYER_PRIORITY = 10000;

    private const int MaxLevels = 20;

    /// <summary>Set on the template; not read.</summary>
    public string? screenId;

    /// <summary>Set on the template; replaced on creation by the canvas found.</summary>
    public Canvas? canvas;

    private global::Game.Ui.Older.Screens.ScreenManager? _screenManager;
    private double _renderOrder;
    private double _transformOrder;

    /// <summary>The cached manager, else the registry's one (made when there is none).</summary>
    public global::Game.Ui.Older.Screens.ScreenManager ScreenManager
    {
        get
        {
            if (!IsLive(_screenManager))
            {
                _screenManager = ServiceLocator.Get<global::Game.Ui.Older.Screens.ScreenManager>();
                if (!IsLive(_screenManager))
                {
                    // The registry keeps a destroyed manager (or one of a finished host) until told otherwise.
                    ServiceLocator.Unset<global::Game.Ui.Older.Screens.ScreenManager>();
                    _screenManager = ServiceLocator.Get<global::Game.Ui.Older.Screens.ScreenManager>();
                }
            }

            return _screenManager!;
        }
    }

    public Canvas? Canvas => canvas;

    public double RenderOrder => _renderOrder;

    public virtual void SetSubScreen(int subScreenId)
    {
    }

    public void OnShow()
    {
    }

    public void OnHide()
    {
    }

    public void OnOverlap()
    {
    }

    /// <inheritdoc/>
    protected override void Awake() => ComputeRenderOrder();

    /// <inheritdoc/>
    protected override void OnEnable() => ScreenManager.ShowScreen(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // Only a screen whose own object was switched off is also deactivated by the manager.
        if (IsLive(_screenManager))
        {
            _screenManager!.HideScreen(this, !SceneObject.ActiveSelf);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
    }

    private static bool IsLive(global::Game.Ui.Older.Screens.ScreenManager? manager) => manager is not null && manager.IsNotDestroyed && !manager.SceneObject.Host.IsDisposed;

    private void ComputeRenderOrder()
    {
        _transformOrder = 0;
        canvas = null;
        var level = Transform;
        for (int i = 0; i < MaxLevels && level is not null; i++)
        {
            _transformOrder = (_transformOrder + level.GetSiblingIndex()) * 0.1;
            canvas = level.GetComponent<Canvas>();
            if (canvas is not null)
            {
                break;
            }

            level = level.Parent;
        }

        if (canvas is null)
        {
            Log.Error("Screen has no parent canvas???");
            return;
        }

        switch (canvas.RenderMode)
        {
            case CanvasRenderMode.ScreenSpaceOverlay:
                _renderOrder = _transformOrder + OVERLAY_PRIORITY + (2 * canvas.SortingOrder);
                break;
            case CanvasRenderMode.ScreenSpaceCamera:
                double depth = canvas.WorldCamera is { } camera ? camera.Depth : 0;
                _renderOrder = _transformOrder + (depth * CAMERA_PRIORITY) + (canvas.SortingLayerId * LAYER_PRIORITY) + canvas.SortingOrder;
                break;
        }
    }
}
