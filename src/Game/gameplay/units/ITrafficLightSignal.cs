using System.Numerics;

namespace Game.Gameplay.Units;

/// <summary>
/// A traffic light as the traffic cars see it: whether it shows green, which way it faces and who
/// hears its changes. Found on a collider tagged "TrafficLight" or its parents.
/// </summary>
public interface ITrafficLightSignal
{
    /// <summary>The light shows green.</summary>
    bool IsGreen { get; }

    /// <summary>The light's forward axis, which points toward the traffic it controls.</summary>
    Vector3 Forward { get; }

    /// <summary>Adds a listener told at every change with the new state (true for green), after <see cref="IsGreen"/> was set.</summary>
    void AddChangeListener(Action<bool> listener);

    /// <summary>Removes a listener; nothing when it is not listening.</summary>
    void RemoveChangeListener(Action<bool> listener);
}
