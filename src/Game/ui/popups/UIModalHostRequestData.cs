using Engine;
using Kestrune.Core;

namespace Game.Ui.Popups;

/// <summary>What the popup host should open, built by chained setters; the host never keeps it.</summary>
/// <typeparam name="T">The panel class to open.</typeparam>
public sealed class UIModalHostRequestData<T>
    where T : UIModal
{
    /// <summary>Cancels the caller's wait for the open; the panel's own open runs on.</summary>
    public CancellationToken CancellationToken;

    /// <summary>A template to copy; wins over <see cref="UIModalReference"/>.</summary>
    public UIModal? ModalAsset;

    /// <summary>A content reference to a template, used when <see cref="ModalAsset"/> is empty.</summary>
    public UIModalReference? UIModalReference;

    /// <summary>When false, the current top panel is closed once the new one exists.</summary>
    public bool KeepPreviousModalOpen = true;

    /// <summary>Where the new panel is placed.</summary>
    public Transform? Root;

    /// <summary>The screen data handed to the new panel.</summary>
    public IScreenData? ModalData;

    public UIModalHostRequestData()
    {
    }

    public UIModalHostRequestData(UIModal? modalAsset)
    {
        ModalAsset = modalAsset;
    }

    public UIModalHostRequestData<T> SetModalData(IScreenData? data)
    {
        ModalData = data;
        return this;
    }

    public UIModalHostRequestData<T> SetCancellationToken(CancellationToken token)
    {
        CancellationToken = token;
        return this;
    }

    /// <summary>Sets the content reference (not the template).</summary>
    public UIModalHostRequestData<T> SetAsset(UIModalReference? reference)
    {
        UIModalReference = reference;
        return this;
    }

    public UIModalHostRequestData<T> SetKeepPreviousModalOpen(bool value)
    {
        KeepPreviousModalOpen = value;
        return this;
    }

    public UIModalHostRequestData<T> SetRoot(Transform? root)
    {
        Root = root;
        return this;
    }

    /// <summary>Opens the described panel through the host; null when none could be made.</summary>
    public Task<T?> OpenAsync() => UIModalHostManager.OpenAsync(this);

    /// <summary>The same as <see cref="OpenAsync"/>.</summary>
    public Task<T?> OpenAsyncWithoutServer() => OpenAsync();

    /// <summary>Closes the host's current top panel, whichever request opened it.</summary>
    public Task CloseAsync() => UIModalHostManager.CloseCurrentModalAsync();

    /// <summary>Closes every panel the host holds.</summary>
    public Task CloseAllAsync() => UIModalHostManager.CloseAllModalAsync();
}
