/*
 * Runs the popup page: ties badge notifiers to the page's counters, opens the popup templates in
 * turn and shows the older modal on request. The properties must be filled before Start runs,
 * because Start indexes Badges and Counters and then calls OpenStack. OpenStack also serves as a
 * click handler, so its guards turn a call made while popups are open or opening into a no-op.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;
using R3;

namespace App.Gallery;

/// <summary>Opens the popup stack when the page starts and on request; shows the older modal and keeps the badge notifiers.</summary>
public sealed class PopupStackDirector : Behaviour
{
    private readonly List<BadgeNotifier> _notifiers = [];
    /// <summary>
    /// True from the first statement of OpenStackAsync, before any await, until its finally, so a
    /// second click between two opens is refused.
    /// </summary>
    private bool _opening;

    public RectTransform? Canvas { get; set; }

    public Label? Status { get; set; }

    public GalleryPopup[] Templates { get; set; } = [];

    public ReactiveProperty<int>[] Counters { get; set; } = [];

    public List<NumericBadgeNotification> Badges { get; } = [];

    public GalleryOlderModal? OlderModal { get; set; }

    /// <summary>Opens the three popups, each over the one before, unless some are still open.</summary>
    public void OpenStack()
    {
        if (_opening || UIModalHostManager.TopModal is { IsNotDestroyed: true } || Canvas is null)
        {
            return;
        }

        _ = OpenStackAsync();
    }

    /// <summary>Shows the older modal through the older manager.</summary>
    public void ShowOlderModal()
    {
        if (OlderModal is null || !OlderModal.IsClosed || !Kestrune.Core.ServiceLocator.IsSet<IGameScreenManager>())
        {
            return;
        }

        var manager = Kestrune.Core.ServiceLocator.Get<IGameScreenManager>();
        manager.AddBasePopupView(OlderModal);
        manager.Show<GalleryOlderModal>(null, null, keepOldModal: true, Canvas);
        Report("Older modal: input locked while its intro plays");
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // Start needs two badges and two counters; with fewer, the indexing throws before
        // OpenStack is reached.
        _notifiers.Add(new BadgeNotifier(Badges[0], [Counters[0]]));
        _notifiers.Add(new BadgeNotifier(Badges[1], [Counters[0], Counters[1]]));
        OpenStack();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        foreach (var notifier in _notifiers)
        {
            notifier.Dispose();
        }

        _notifiers.Clear();
    }

    private async Task OpenStackAsync()
    {
        _opening = true;
        try
        {
            foreach (var template in Templates)
            {
                // Awaiting each open before the next keeps the stack in array order. If one
                // throws, the remaining templates are skipped and the exception is logged here,
                // since the caller discards the task.
                await new UIModalHostRequestData<GalleryPopup>(template).SetRoot(Canvas).OpenAsync();
            }

            Report("Popup 3 is on top: tap outside its window to close it");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            _opening = false;
        }
    }

    private void Report(string text)
    {
        if (Status is not null && Status.IsNotDestroyed)
        {
            Status.Text = text;
        }
    }
}
