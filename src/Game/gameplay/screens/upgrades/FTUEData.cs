namespace Game.Gameplay.Screens.Upgrades;

/// <summary>One step of the first-time tutorial.</summary>
[Serializable]
public class FTUEData
{
    /// <summary>The id the screens ask for.</summary>
    public string id = string.Empty;

    /// <summary>The step's number.</summary>
    public int step;

    /// <summary>The hint text.</summary>
    public string description = string.Empty;

    /// <summary>The step is done.</summary>
    public bool isComplete;
}
