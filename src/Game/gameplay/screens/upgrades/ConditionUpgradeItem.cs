namespace Game.Gameplay.Screens.Upgrades;

/// <summary>Which in-battle items the level-up picker offers when: five lists of item ids.</summary>
[Serializable]
public class ConditionUpgradeItem
{
    /// <summary>Offered from the start of every battle.</summary>
    public List<string> PlayerUpgrade = new();

    /// <summary>Offered while the player drives; taken out again on foot.</summary>
    public List<string> VehicleUpgrade = new();

    /// <summary>Offered once nitro is active and the player drives.</summary>
    public List<string> NitroUpgrade = new();

    /// <summary>Offered once the player has the pistol.</summary>
    public List<string> PistolUpgrade = new();

    /// <summary>Offered once the player has the rifle.</summary>
    public List<string> RifleUpgrade = new();
}
