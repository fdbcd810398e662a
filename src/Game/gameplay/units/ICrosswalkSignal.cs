namespace Game.Gameplay.Units;

/// <summary>
/// A crosswalk as the traffic cars see it: whether pedestrians are on it and who hears it become
/// free. Found on a collider tagged "Crosswalk" or its parents.
/// </summary>
public interface ICrosswalkSignal
{
    /// <summary>At least one pedestrian is on the crosswalk.</summary>
    bool PedestriansAreCrossing { get; }

    /// <summary>Adds a listener told with false when the last pedestrian has left.</summary>
    void AddChangeListener(Action<bool> listener);

    /// <summary>Removes a listener; nothing when it is not listening.</summary>
    void RemoveChangeListener(Action<bool> listener);
}
