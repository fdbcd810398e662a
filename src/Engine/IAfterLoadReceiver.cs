namespace Engine;

/// <summary>
/// Designer data (a <see cref="SerializableAttribute"/> class inside a component or data asset)
/// that rebuilds derived state once its field values are in place: after <c>Instantiate</c> copied
/// it, or after a loader filled it.
/// </summary>
public interface IAfterLoadReceiver
{
    /// <summary>Called once the fields hold their loaded or copied values.</summary>
    void OnAfterLoad();
}
