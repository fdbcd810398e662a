using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Kestrune.Core;

/// <summary>
/// Base of every popup and screen panel: it stretches over its parent when it wakes, switches its
/// own canvas and raycaster on and off as one, and opens, closes and regains focus asynchronously
/// with a busy flag that the popup host waits on.
/// </summary>
/// <remarks>
/// Opening waits (one poll a frame) until the dependencies are ready, populates from <see cref="Data"/>
/// while idle, then is busy while it activates the object, turns drawing and input on and runs the
/// full-screen hook. Closing only turns drawing and input off: the object stays active, and destroying
/// it is the host's work. <see cref="IsBusy"/> is cleared on every way out of a busy stretch, and a
/// failure reaches the caller; a failed population leaves the object as it was, not activated.
/// A panel wakes (and readies) only once its object has been active, so a panel made from code is
/// made active and then deactivated before its first open, as the popup host does.
/// </remarks>
public abstract class UIModal : KruneBehaviour
{
    /// <summary>Opening also runs <see cref="OnFullScreenPopupOpenAsync"/>.</summary>
    public bool IsFullScreen;

    /// <summary>Designer setting for the dimmer; not read here.</summary>
    public Color DarkerColor = new(0f, 0f, 0f, 0f);

    /// <summary>Designer setting; not read here.</summary>
    public bool IsOverrideDarkerColor;

    /// <summary>Designer setting; not read here.</summary>
    public bool IsDestroyAfterClosed;

    /// <summary>Designer setting; not read here.</summary>
    public float ExitTime = -1f;

    /// <summary>Designer setting; not read here.</summary>
    public bool IsEnableBlur = true;

    /// <summary>Designer setting; not read here.</summary>
    public bool IsPlayOpenSound = true;

    /// <summary>Designer setting; not read here.</summary>
    public bool IsEnableCloseByKey = true;

    /// <summary>The popup host adds a tap-to-dismiss catcher when true.</summary>
    public bool IsCloseWhenTapOutside = true;

    /// <summary>Keep the authored anchors and offsets instead of stretching over the parent.</summary>
    public bool PreventStretchFull;

    /// <summary>Designer setting; not read here.</summary>
    public SceneObject? RootUI;

    /// <summary>Hidden identifier; not read here.</summary>
    public string? ViewID;

    /// <summary>Not used by the framework.</summary>
    public SceneObject? dimBackground;

    /// <summary>Not used by the framework.</summary>
    public IDisposable? observableToEnableCloseByDim;

    /// <summary>The panel's own canvas, found or added on first use.</summary>
    public Canvas? CacheCanvas { get; private set; }

    /// <summary>The panel's own raycaster, found or added on first use.</summary>
    public GraphicRaycaster? CacheGraphicsRayCaster { get; private set; }

    /// <summary>True while an open or close is in its active stretch.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>The screen data the next open populates from.</summary>
    public IScreenData? Data { get; private set; }

    /// <summary>True once the dependencies are filled; opening waits for it.</summary>
    public bool IsDependenciesReady { get; private set; }

    /// <summary>True when a tap outside the content should close the panel.</summary>
    public bool CloseWhenTapOutside => IsCloseWhenTapOutside;

    /// <summary>Fills the panel from <paramref name="data"/>; the base does nothing.</summary>
    public virtual Task PopulateDataAsync(IScreenData? data) => Task.CompletedTask;

    /// <summary>Waits for the dependencies, populates, then shows the panel with drawing and input on.</summary>
    public virtual async Task<UIModal> OpenAsync()
    {
        if (!IsDependenciesReady)
        {
            await SceneObject.Host.Tasks.WaitUntilAsync(() => IsDependenciesReady || !IsNotDestroyed);
            if (!IsNotDestroyed)
            {
                throw new ObjectDestroyedException(this);
            }
        }

        await PopulateDataAsync(Data);
        IsBusy = true;
        try
        {
            SceneObject.SetActive(true);
            SetActiveRenderAndInput(true);
            if (IsFullScreen)
            {
                await OnFullScreenPopupOpenAsync();
            }
        }
        finally
        {
            IsBusy = false;
        }

        return this;
    }

    /// <summary>Hides the panel and stops its input; the object stays active.</summary>
    public virtual Task<UIModal> CloseAsync()
    {
        IsBusy = true;
        try
        {
            SetActiveRenderAndInput(false);
        }
        finally
        {
            IsBusy = false;
        }

        return Task.FromResult(this);
    }

    /// <summary>Closes this panel through the popup host.</summary>
    public virtual Task CloseCurrentPopupAsync() => UIModalHostManager.CloseModalAsync(this);

    /// <summary>The opening hook of a full-screen panel; the base completes at once.</summary>
    public virtual Task<UIModal> OnFullScreenPopupOpenAsync() => Task.FromResult(this);

    /// <summary>The matching close hook; nothing in the framework calls it.</summary>
    public virtual void OnFullScreenPopupClose()
    {
    }

    /// <summary>Runs when the panel becomes the top panel again; the base completes at once.</summary>
    public virtual Task OnFocusAsync() => Task.CompletedTask;

    /// <summary>Keeps <paramref name="data"/> for the next open; does not populate.</summary>
    public virtual Task SetData(IScreenData? data)
    {
        Data = data;
        return Task.CompletedTask;
    }

    /// <summary>Turns the panel's canvas and raycaster on or off together.</summary>
    public void SetActiveRenderAndInput(bool active)
    {
        CheckAddCanvasAndGraphicsRaycasterComponent();
        CacheCanvas!.Enabled = active;
        CacheGraphicsRayCaster!.Enabled = active;
    }

    /// <summary>Turns only the panel's input on or off; drawing stays.</summary>
    public void SetActiveInputInteraction(bool active)
    {
        CheckAddCanvasAndGraphicsRaycasterComponent();
        CacheGraphicsRayCaster!.Enabled = active;
    }

    /// <summary>Finds or adds the panel's own canvas and raycaster, once.</summary>
    public void CheckAddCanvasAndGraphicsRaycasterComponent()
    {
        if (CacheCanvas is null || !CacheCanvas.IsNotDestroyed)
        {
            CacheCanvas = GetComponent<Canvas>();
            if (CacheCanvas is null)
            {
                CacheCanvas = SceneObject.AddComponent<Canvas>();
                CacheGraphicsRayCaster = SceneObject.AddComponent<GraphicRaycaster>();
            }
        }

        if (CacheGraphicsRayCaster is null || !CacheGraphicsRayCaster.IsNotDestroyed)
        {
            CacheGraphicsRayCaster = GetComponent<GraphicRaycaster>() ?? SceneObject.AddComponent<GraphicRaycaster>();
        }
    }

    /// <inheritdoc/>
    protected override void KruneAwake()
    {
        IsDependenciesReady = false;
        base.KruneAwake();
        if (!PreventStretchFull && Transform is RectTransform rect)
        {
            rect.SetAnchor(AnchorPreset.StretchFull).SetOffset(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        }
    }

    /// <inheritdoc/>
    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        IsDependenciesReady = true;
    }
}
