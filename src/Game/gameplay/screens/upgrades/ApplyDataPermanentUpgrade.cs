using Code.PlayerData;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// The battle side of the permanent upgrades: at each battle start and game reset the picker has it
/// take the owned levels off the offer list's picks and apply each owned level's abilities once.
/// </summary>
public class ApplyDataPermanentUpgrade : Behaviour
{
    /// <summary>
    /// The level the player owns of <paramref name="itemId"/>, read from the player model's permanent
    /// upgrades; false when the model or the entry is missing (an empty entry reads as level 0).
    /// </summary>
    public static bool TryGetOwnedLevel(string itemId, out int level)
    {
        level = 0;
        if (!CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>(out var master)
            || master?.Player?.Inventory?.PermanentUpgrades is not { } owned
            || !owned.TryGetValue(itemId, out var entry))
        {
            return false;
        }

        level = entry?.Level ?? 0;
        return true;
    }

    /// <summary>
    /// For each owned permanent item at level L: the offer items with its id lose L picks, then level
    /// L's abilities run once. A level above the item's levels applies the top level with one error
    /// line; a failing item is logged and the others still apply.
    /// </summary>
    public void ApplyPermanentUpgrade(List<UpgradeDataItem> availableUpgrades, List<UpgradeDataItem> permanentUpgrades)
    {
        ArgumentNullException.ThrowIfNull(availableUpgrades);
        if (permanentUpgrades is null || permanentUpgrades.Count == 0)
        {
            return;
        }

        foreach (var permanent in permanentUpgrades)
        {
            if (!TryGetOwnedLevel(permanent.Id, out int level) || level <= 0)
            {
                continue;
            }

            foreach (var offer in availableUpgrades)
            {
                if (string.Equals(offer.Id, permanent.Id, StringComparison.Ordinal))
                {
                    offer.Cost -= level;
                }
            }

            if (permanent.Levels.Count == 0)
            {
                continue;
            }

            int index = level - 1;
            if (index >= permanent.Levels.Count)
            {
                FDebug.LogError("[ApplyDataPermanentUpgrade] Owned level " + level + " of \"" + permanent.Id + "\" is above its " + permanent.Levels.Count + " levels; the top level applies");
                index = permanent.Levels.Count - 1;
            }

            try
            {
                ExecuteItemUpgrade.ItemFactory.ExecuteAll(permanent.Levels[index].Abilities);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                FDebug.LogError("[ApplyDataPermanentUpgrade] Applying \"" + permanent.Id + "\" failed: " + e.Message);
            }
        }
    }
}
