namespace Game.Ui.Badges;

/// <summary>A badge: shows the sum of the counters of the notifiers that feed it.</summary>
public interface IBadgeNotification
{
    /// <summary>The notifiers that feed this badge.</summary>
    List<IBadgeNotifier> Notifiers { get; }

    /// <summary>Recounts and shows the total; returns it.</summary>
    int UpdateBadge();
}
