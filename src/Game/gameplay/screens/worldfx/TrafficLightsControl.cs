using Engine;

/// <summary>One junction's lights, switched in two alternating groups.</summary>
public class TrafficLightsControl : Behaviour
{
    public TrafficLight[] firstLights = [];
    public TrafficLight[] secondLights = [];

    /// <summary>Seconds between switches.</summary>
    public float timeInterval = 10f;

    /// <summary>Whether the first group is green.</summary>
    public bool firstOn;
}
