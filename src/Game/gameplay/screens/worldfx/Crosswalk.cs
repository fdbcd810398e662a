using Engine;

/// <summary>A zebra crossing's trigger volume (tag "Crosswalk").</summary>
public class Crosswalk : Behaviour
{
    public bool PedestriansAreCrossing;
    public bool CanCross = true;
}
