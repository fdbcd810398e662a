using Kestrune.Core;

/// <summary>What upgrades read and set on the player: the weapon and nitro flags and the boost hand-in.</summary>
public partial class PlayerController
{
    /// <summary>The player has been given the pistol in this battle.</summary>
    public bool HasPistol;

    /// <summary>The player has been given the rifle in this battle.</summary>
    public bool HasRifle;

    /// <summary>Recomputes the stats from level data and boosts, then announces the boost.</summary>
    public override void AddUpgradeItem(ExecuteItemUpgrade.ItemAbility? ability)
    {
        base.AddUpgradeItem(ability);
        if (ability is not null)
        {
            ServiceLocator.Get<OnPlayerBoostUpdated>().Dispatch(ability);
        }
    }
}
