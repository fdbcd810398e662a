namespace Game.Gameplay.Units;

/// <summary>A configurable range of the developer camera panel: start, end and step.</summary>
[Serializable]
public class RangeFloat
{
    public float Start;
    public float End;
    public float Step;
}
