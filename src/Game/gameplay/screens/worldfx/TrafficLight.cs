using Engine;

/// <summary>One traffic light; its trigger object carries the tag "TrafficLight" and faces the traffic it controls.</summary>
public class TrafficLight : Behaviour
{
    public bool isGreen;

    /// <summary>The crosswalk this light lets pedestrians onto.</summary>
    public Crosswalk? crosswalk;
}
