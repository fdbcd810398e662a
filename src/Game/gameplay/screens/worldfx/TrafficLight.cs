using System.Numerics;
using Engine;

/// <summary>One traffic light; its trigger object carries the tag "TrafficLight" and faces the traffic it controls.</summary>
public class TrafficLight : Behaviour, ITrafficLightSignal
{
    public bool isGreen;

    /// <summary>The crosswalk this light lets pedestrians onto.</summary>
    public Crosswalk? crosswalk;

    // Each listener is called on its own and guarded, so one failing car never strands the others.
    private readonly StateListeners _lightChange;

    public TrafficLight() => _lightChange = new StateListeners(this);

    /// <inheritdoc/>
    public bool IsGreen => isGreen;

    /// <inheritdoc/>
    public Vector3 Forward => Transform.Forward;

    /// <inheritdoc/>
#pragma warning disable IDE1006 // The city objects' event keeps its established name.
    public event Action<bool> lightChange
    {
        add => _lightChange.Add(value);
        remove => _lightChange.Remove(value);
    }
#pragma warning restore IDE1006

    /// <summary>Sets the light and tells its listeners, also when the state is unchanged (a group toggle always announces).</summary>
    public void SetGreen(bool green)
    {
        isGreen = green;
        _lightChange.Invoke(green);
    }
}
