using R3;

namespace Game.Ui.Badges;

/// <summary>Ties a set of badges to a set of counters: every change of a counter recounts every badge.</summary>
public interface IBadgeNotifier
{
    List<IBadgeNotification> Badges { get; }

    List<ReadOnlyReactiveProperty<int>> Notifications { get; }
}
