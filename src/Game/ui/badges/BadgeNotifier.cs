using Kestrune.Engine.Utils;
using R3;

namespace Game.Ui.Badges;

/// <summary>
/// Feeds a set of badges from a set of counters: each value of each counter (and its current value
/// when subscribed) recounts every badge, in list order. Constructing a notifier takes its badges
/// over: their earlier notifiers leave their lists, though those keep recounting until disposed.
/// </summary>
public class BadgeNotifier : IBadgeNotifier, IDisposable
{
    private readonly List<IBadgeNotification> _badges;
    private readonly List<ReadOnlyReactiveProperty<int>> _notifications;
    private readonly List<IDisposable?> _listener;

    public BadgeNotifier(List<IBadgeNotification>? badges, List<ReadOnlyReactiveProperty<int>>? notifications)
    {
        _badges = badges ?? [];
        for (int i = 0; i < _badges.Count; i++)
        {
            TakeOver(_badges[i]);
        }

        _notifications = notifications ?? [];
        _listener = new List<IDisposable?>(_notifications.Count);
        for (int i = 0; i < _notifications.Count; i++)
        {
            _listener.Add(Listen(_notifications[i]));
        }
    }

    public BadgeNotifier(IBadgeNotification[] badges, ReadOnlyReactiveProperty<int>[] notifications)
    {
        ArgumentNullException.ThrowIfNull(badges);
        ArgumentNullException.ThrowIfNull(notifications);
        _badges = new List<IBadgeNotification>(badges.Length);
        foreach (var badge in badges)
        {
            _badges.Add(badge);
            TakeOver(badge);
        }

        _notifications = new List<ReadOnlyReactiveProperty<int>>(notifications.Length);
        _listener = new List<IDisposable?>(notifications.Length);
        foreach (var notification in notifications)
        {
            _notifications.Add(notification);
            _listener.Add(Listen(notification));
        }
    }

    public BadgeNotifier(IBadgeNotification badge, ReadOnlyReactiveProperty<int>[] notifications)
        : this([badge], notifications)
    {
    }

    /// <inheritdoc/>
    public virtual List<IBadgeNotification> Badges => _badges;

    /// <inheritdoc/>
    public virtual List<ReadOnlyReactiveProperty<int>> Notifications => _notifications;

    /// <summary>One subscription per counter.</summary>
    public List<IDisposable?> Listener => _listener;

    /// <summary>Leaves every badge's list, forgets the badges and counters and stops listening.</summary>
    public virtual void Dispose()
    {
        for (int i = 0; i < _badges.Count; i++)
        {
            _badges[i].Notifiers.Clear();
        }

        _badges.Clear();
        _notifications.Clear();
        for (int i = 0; i < _listener.Count; i++)
        {
            _listener[i]?.Dispose();
        }

        _listener.Clear();
        GC.SuppressFinalize(this);
    }

    private void TakeOver(IBadgeNotification badge)
    {
        badge.Notifiers.Clear();
        badge.Notifiers.AddIfNotExist(this);
    }

    private IDisposable Listen(ReadOnlyReactiveProperty<int> notification)
        => notification.Subscribe(this, static (_, notifier) => notifier.RecountBadges());

    private void RecountBadges()
    {
        var badges = _badges;
        for (int i = 0; i < badges.Count; i++)
        {
            badges[i].UpdateBadge();
        }
    }
}
