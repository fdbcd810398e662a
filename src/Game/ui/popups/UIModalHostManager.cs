using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;

namespace Game.Ui.Popups;

/// <summary>
/// The process-wide popup host: opens panels from a template or a content reference, keeps the
/// panels under the current one on a stack, gives each panel a transparent tap-to-dismiss catcher,
/// closes the current panel (focusing the one below) or all of them, and announces every panel it
/// opens on the data channel of <see cref="global::Game.Ui.Popups.UIModalStateData"/>. Main thread only.
/// </summary>
/// <remarks>
/// An open waits for the current top panel to be idle, makes the new panel first, and only then
/// (when asked) closes the previous top, so a request that yields nothing leaves the screen as it
/// was. A failure of the new panel's data or open destroys it and restores the previous top before
/// it reaches the caller. Panels of a host that has been disposed count as gone.
/// </remarks>
public static class UIModalHostManager
{
    /// <summary>Name of the transparent catcher the host puts under a panel's content.</summary>
    public const string TapToDismissName = "TapToDismiss";

    /// <summary>The producer handle on the panel-state channel; it claims the channel on its first publish.</summary>
    public static ref LazyDataInlet<global::Game.Ui.Popups.UIModalStateData> UIModalStateData => ref UIModalStateDataSlot.Value;

    private static readonly HostSlot<LazyDataInlet<global::Game.Ui.Popups.UIModalStateData>> UIModalStateDataSlot = new();

    // The registry the handle claimed its channel in; a retired registry's channels reach nobody new.
    private static readonly HostSlot<DataBindingRegistry?> ClaimedInSlot = new();

    private static readonly HostSlot<Stack<UIModal>?> UIModalStackSlot = new();

    /// <summary>The panels under the current one, newest on top; made on the first open.</summary>
    public static Stack<UIModal>? UIModalStack
    {
        get => UIModalStackSlot.Value;
        private set => UIModalStackSlot.Value = value;
    }

    private static readonly HostSlot<UIModal?> TopModalSlot = new();

    /// <summary>The current (top) panel, or null.</summary>
    public static UIModal? TopModal
    {
        get => TopModalSlot.Value;
        private set => TopModalSlot.Value = value;
    }

    /// <summary>Opens the panel <paramref name="data"/> describes over the current one; null when no instance could be made.</summary>
    public static async Task<T?> OpenAsync<T>(UIModalHostRequestData<T> data)
        where T : UIModal
    {
        ArgumentNullException.ThrowIfNull(data);
        ForgetGonePanels();
        var waitedOn = TopModal;
        if (waitedOn is not null && waitedOn.IsBusy)
        {
            await waitedOn.SceneObject.Host.Tasks.WaitUntilAsync(() => !Exists(waitedOn) || !waitedOn.IsBusy);
        }

        // Made before anything closes: a request that yields nothing must not take the current panel away.
        var modal = await GetUIModalInstanceFromDataRequestAsync(data);
        if (modal is null)
        {
            Log.Error("Unable to open this Modal " + typeof(T).Name);
            return null;
        }

        if (!data.KeepPreviousModalOpen)
        {
            await CloseCurrentModalAsync();
        }

        modal.SceneObject.SetActive(false);
        Announce(modal);
        await modal.SceneObject.Host.Tasks.EndOfFrameAsync();

        UIModalStack ??= new Stack<UIModal>();
        var previous = TopModal;
        if (previous is not null)
        {
            UIModalStack.Push(previous);
        }

        TopModal = modal;
        SetupSpawnedPopup(modal, data);
        SetupTapToDismiss(modal);

        Task opening;
        try
        {
            await modal.SetData(data.ModalData);
            opening = modal.OpenAsync();
        }
        catch
        {
            RestoreAfterFailedOpen(modal, previous);
            throw;
        }

        try
        {
            await opening.WaitAsync(data.CancellationToken);
        }
        catch (OperationCanceledException) when (!opening.IsCompleted)
        {
            // The caller stops waiting; the panel opens on and stays on top.
            _ = FinishOpenAsync(opening, modal, previous);
            throw;
        }
        catch
        {
            RestoreAfterFailedOpen(modal, previous);
            throw;
        }

        return modal;
    }

    /// <summary>A new copy of the request's template (or of its reference's template) as a <typeparamref name="T"/>, or null.</summary>
    public static async Task<T?> GetUIModalInstanceFromDataRequestAsync<T>(UIModalHostRequestData<T> data)
        where T : UIModal
    {
        ArgumentNullException.ThrowIfNull(data);
        UIModal? copy;
        if (data.ModalAsset is not null)
        {
            copy = EngineObject.Instantiate(data.ModalAsset);
        }
        else if (data.UIModalReference is not null)
        {
            copy = await data.UIModalReference.InstantiateAsync(null, instantiateInWorldSpace: false);
        }
        else
        {
            return null;
        }

        if (copy is null)
        {
            return null;
        }

        var typed = copy.GetComponent<T>();
        if (typed is null)
        {
            // A copy nobody opens must not linger in the scene.
            EngineObject.Destroy(copy.SceneObject);
        }

        return typed;
    }

    /// <summary>Places <paramref name="uiModal"/> under the request's root at the origin, unscaled, stretched unless it keeps its own anchors.</summary>
    public static T SetupSpawnedPopup<T>(T uiModal, UIModalHostRequestData<T> data)
        where T : UIModal
    {
        ArgumentNullException.ThrowIfNull(uiModal);
        ArgumentNullException.ThrowIfNull(data);
        var transform = uiModal.Transform;
        transform.SetParent(data.Root, worldPositionStays: true);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        if (!uiModal.PreventStretchFull && transform is RectTransform rect)
        {
            rect.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        }

        return uiModal;
    }

    /// <summary>
    /// Puts a transparent full-size button first under the panel when it closes on a tap outside:
    /// the panel's own content lies above it, so only a tap on an uncovered part reaches it.
    /// </summary>
    public static void SetupTapToDismiss(UIModal uiModal)
    {
        ArgumentNullException.ThrowIfNull(uiModal);
        if (!uiModal.CloseWhenTapOutside)
        {
            return;
        }

        var rect = RectTransform.Create(TapToDismissName);
        rect.SceneObject.AddComponent<CanvasRenderer>();
        var image = rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        rect.SetParent(uiModal.Transform, worldPositionStays: true);
        rect.SetAsFirstSibling();
        rect.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        rect.LocalScale = Vector3.One;
        image.Color = new Color(1f, 1f, 1f, 0f);
        button.Interactable = true;
        button.Transition = SelectableTransition.None;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => _ = CloseModalAsync(uiModal));
    }

    /// <summary>
    /// Waits until <paramref name="modal"/> is idle, closes and destroys it. The top panel hands its
    /// place to the newest stacked panel, which is focused; a stacked panel just leaves the stack.
    /// </summary>
    public static async Task CloseModalAsync(UIModal? modal)
    {
        if (!await CloseAndDestroyAsync(modal))
        {
            return;
        }

        if (ReferenceEquals(modal, TopModal))
        {
            TopModal = null;
            var next = PopExisting();
            TopModal = next;
            if (next is not null)
            {
                await next.OnFocusAsync();
            }
        }
        else
        {
            RemoveFromStack(modal!);
        }
    }

    /// <summary>Closes <paramref name="uiLoadingModal"/>, or the top panel when none is given.</summary>
    public static Task CloseCurrentModalAsync(UIModal? uiLoadingModal = null) => CloseModalAsync(uiLoadingModal ?? TopModal);

    /// <summary>Closes the top panel, then the stacked panels newest first, focusing none; nothing stays open or recorded.</summary>
    public static async Task CloseAllModalAsync()
    {
        var top = TopModal;
        if (top is not null)
        {
            await CloseAndDestroyAsync(top);
            if (ReferenceEquals(top, TopModal))
            {
                TopModal = null;
            }
        }

        while (UIModalStack is { Count: > 0 } stack)
        {
            await CloseAndDestroyAsync(stack.Pop());
        }
    }

    /// <summary>Makes <paramref name="modal"/> the top panel when it is not null.</summary>
    public static void SetCurrentOpenModal(UIModal? modal)
    {
        if (modal is not null)
        {
            TopModal = modal;
        }
    }

    private static void Announce(UIModal modal)
    {
        var registry = DataBindingRegistry.Instance;
        if (!ReferenceEquals(ClaimedInSlot.Value, registry))
        {
            // The host lives for the process; the registry may have been replaced since it last published.
            UIModalStateData.Dispose();
            ClaimedInSlot.Value = registry;
        }

        UIModalStateData.UpdateValue(new global::Game.Ui.Popups.UIModalStateData { Modal = modal, Action = UIModalAction.Open });
    }

    private static bool Exists(UIModal? modal) => modal is not null && modal.IsNotDestroyed && !modal.SceneObject.Host.IsDisposed;

    private static async Task<bool> CloseAndDestroyAsync(UIModal? modal)
    {
        if (!Exists(modal))
        {
            return false;
        }

        if (modal!.IsBusy)
        {
            await modal.SceneObject.Host.Tasks.WaitUntilAsync(() => !Exists(modal) || !modal.IsBusy);
            if (!Exists(modal))
            {
                return false;
            }
        }

        var closed = await modal.CloseAsync();
        EngineObject.Destroy(closed.SceneObject);
        return true;
    }

    private static UIModal? PopExisting()
    {
        while (UIModalStack is { Count: > 0 } stack)
        {
            var next = stack.Pop();
            if (Exists(next))
            {
                return next;
            }
        }

        return null;
    }

    private static void RemoveFromStack(UIModal modal)
    {
        if (UIModalStack is not { Count: > 0 } stack || !stack.Contains(modal))
        {
            return;
        }

        var kept = stack.ToArray();
        stack.Clear();
        for (int i = kept.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(kept[i], modal))
            {
                stack.Push(kept[i]);
            }
        }
    }

    // Panels destroyed elsewhere, or left by a host that has gone, are not on screen any more.
    private static void ForgetGonePanels()
    {
        if (TopModal is not null && !Exists(TopModal))
        {
            TopModal = PopExisting();
        }

        if (UIModalStack is not { Count: > 0 } stack)
        {
            return;
        }

        foreach (var modal in stack)
        {
            if (!Exists(modal))
            {
                var kept = stack.ToArray();
                stack.Clear();
                for (int i = kept.Length - 1; i >= 0; i--)
                {
                    if (Exists(kept[i]))
                    {
                        stack.Push(kept[i]);
                    }
                }

                return;
            }
        }
    }

    // The panel that failed to open goes, and the one it covered is the top panel again.
    private static void RestoreAfterFailedOpen(UIModal modal, UIModal? previous)
    {
        if (Exists(modal))
        {
            EngineObject.Destroy(modal.SceneObject);
        }

        if (!ReferenceEquals(TopModal, modal))
        {
            RemoveFromStack(modal);
            return;
        }

        TopModal = null;
        if (previous is not null && UIModalStack is { Count: > 0 } stack && ReferenceEquals(stack.Peek(), previous))
        {
            stack.Pop();
        }

        TopModal = Exists(previous) ? previous : PopExisting();
    }

    private static async Task FinishOpenAsync(Task opening, UIModal modal, UIModal? previous)
    {
        try
        {
            await opening;
        }
        catch (Exception error)
        {
            // Nobody waits any more, so the failure is reported here.
            RestoreAfterFailedOpen(modal, previous);
            Log.Exception(error);
        }
    }
}
