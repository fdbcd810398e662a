/// <summary>
/// A railway level crossing as the traffic cars see it: whether a train is on it and the event it
/// raises when that changes. Found on a collider tagged "LevelCrossing" or its parents.
/// </summary>
public interface ILevelCrossingSignal
{
    /// <summary>At least one wagon is on the crossing.</summary>
    bool TrainCrossing { get; }

    /// <summary>Raised with false when the last wagon has left.</summary>
#pragma warning disable IDE1006 // The city objects' event keeps its established name.
    event Action<bool> stateChange;
#pragma warning restore IDE1006
}
