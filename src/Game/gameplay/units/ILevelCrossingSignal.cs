namespace Game.Gameplay.Units;

/// <summary>
/// A railway level crossing as the traffic cars see it: whether a train is on it and who hears it
/// become free. Found on a collider tagged "LevelCrossing" or its parents.
/// </summary>
public interface ILevelCrossingSignal
{
    /// <summary>At least one wagon is on the crossing.</summary>
    bool TrainCrossing { get; }

    /// <summary>Adds a listener told with false when the last wagon has left.</summary>
    void AddChangeListener(Action<bool> listener);

    /// <summary>Removes a listener; nothing when it is not listening.</summary>
    void RemoveChangeListener(Action<bool> listener);
}
