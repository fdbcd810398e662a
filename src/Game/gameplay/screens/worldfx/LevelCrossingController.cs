using Engine;

/// <summary>A railway crossing's trigger volume over the rails (tag "LevelCrossing") with its barrier posts.</summary>
public class LevelCrossingController : Behaviour
{
    public bool trainCrossing;
    public List<LevelCrossing> levelCrossings = new();
}
