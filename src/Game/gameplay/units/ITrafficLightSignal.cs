using System.Numerics;

/// <summary>
/// A traffic light as the traffic cars see it: whether it shows green, which way it faces and the
/// event it raises at every change. Found on a collider tagged "TrafficLight" or its parents.
/// </summary>
public interface ITrafficLightSignal
{
    /// <summary>The light shows green.</summary>
    bool IsGreen { get; }

    /// <summary>The light's forward axis, which points toward the traffic it controls.</summary>
    Vector3 Forward { get; }

    /// <summary>Raised at every change with the new state (true for green), after <see cref="IsGreen"/> was set.</summary>
#pragma warning disable IDE1006 // The city objects' event keeps its established name.
    event Action<bool> lightChange;
#pragma warning restore IDE1006
}
