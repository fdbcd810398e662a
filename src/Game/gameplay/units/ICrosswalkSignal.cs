/// <summary>
/// A crosswalk as the traffic cars see it: whether pedestrians are on it and the event it raises
/// when that changes. Found on a collider tagged "Crosswalk" or its parents.
/// </summary>
public interface ICrosswalkSignal
{
    /// <summary>At least one pedestrian is on the crosswalk.</summary>
    bool PedestriansAreCrossing { get; }

    /// <summary>Raised with false when the last pedestrian has left.</summary>
#pragma warning disable IDE1006 // The city objects' event keeps its established name.
    event Action<bool> stateChange;
#pragma warning restore IDE1006
}
