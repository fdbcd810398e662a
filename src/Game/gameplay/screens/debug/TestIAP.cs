using Code.PlayerData;
using Engine;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// The shop test list: every shop section as a title row followed by its packages that are on sale now,
/// each as an <see cref="IapTestItem"/>. The collections come from the blueprint loader unless the scene
/// set them. Listing again replaces the rows of the last listing. Main thread only.
/// </summary>
public class TestIAP : KruneBehaviour
{
    /// <summary>The child of a section row that shows the section's name.</summary>
    public const string TitleChildName = "Title";

    public ShopCollection? shopCollection;
    public ShopSectionCollection? shopSectionCollection;

    [KruneDependency]
    public BlueprintDataLoader? dataLoader;

    public PlayerDataMaster? playerDataMaster;
    public Transform? scrollerContent;
    public SceneObject? sectionRowTemplate;
    public IapTestItem? itemTemplate;

    private readonly List<SceneObject> _rows = [];
    private readonly List<IapTestItem> _items = [];

    /// <summary>The package items of the last listing, in list order.</summary>
    public IReadOnlyList<IapTestItem> Items => _items;

    /// <summary>
    /// Keeps the player model, gives it the shop state and loot crediting the purchases need when it has
    /// none yet, takes the collections and lists the shop.
    /// </summary>
    public void Init(PlayerDataMaster playerDataMaster)
    {
        ArgumentNullException.ThrowIfNull(playerDataMaster);
        this.playerDataMaster = playerDataMaster;
        if (playerDataMaster.PlayerStoreDataMaster is null)
        {
            playerDataMaster.InitStoreController();
        }

        if (playerDataMaster.LootManager is null)
        {
            playerDataMaster.InitLootManager();
        }

        shopCollection ??= dataLoader?.Get<ShopCollection>();
        shopSectionCollection ??= dataLoader?.Get<ShopSectionCollection>();
        SpawnItemListing();
    }

    /// <summary>Each section's row, then its packages on sale now, in the sections' order.</summary>
    public void SpawnItemListing()
    {
        ClearListing();
        if (shopSectionCollection is null)
        {
            return;
        }

        long now = ServerTime.GetCurrentTimestamp();
        foreach (var section in shopSectionCollection.GetAllShopSection())
        {
            SpawnSectionRow(section);
            if (shopCollection is null)
            {
                continue;
            }

            foreach (var package in shopCollection.GetShopPackageByCategory(section.Id))
            {
                if (package.Schedule is { } schedule && !IsOnSale(schedule, now))
                {
                    continue;
                }

                SpawnItem(package);
            }
        }
    }

    /// <summary>A copy of the section-row template under the list, its "Title" child showing the section's name.</summary>
    public void SpawnSectionRow(ShopSection section)
    {
        ArgumentNullException.ThrowIfNull(section);
        if (sectionRowTemplate is null)
        {
            return;
        }

        var row = Instantiate(sectionRowTemplate, scrollerContent ?? Transform);
        row.Transform.LocalScale = System.Numerics.Vector3.One;
        row.SetActive(true);
        if (row.Transform.Find(TitleChildName)?.SceneObject.GetComponent<Engine.UI.Label>() is { } title)
        {
            title.Text = section.Name;
        }

        _rows.Add(row);
    }

    /// <summary>True when the package's schedule holds the server-corrected now, both ends included.</summary>
    public bool IsValidToShowPackage(ShopPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        return package.Schedule is not { } schedule || IsOnSale(schedule, ServerTime.GetCurrentTimestamp());
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        _rows.Clear();
        _items.Clear();
    }

    private static bool IsOnSale(CommonSchedule schedule, long now) => now >= schedule.Start && schedule.Start + schedule.Duration >= now;

    private void SpawnItem(ShopPackage package)
    {
        if (itemTemplate is null || playerDataMaster is null)
        {
            return;
        }

        var item = Instantiate(itemTemplate, scrollerContent ?? Transform);
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        item.SceneObject.SetActive(true);
        item.Init(package, playerDataMaster);
        _items.Add(item);
    }

    private void ClearListing()
    {
        foreach (var row in _rows)
        {
            Destroy(row);
        }

        foreach (var item in _items)
        {
            Destroy(item.SceneObject);
        }

        _rows.Clear();
        _items.Clear();
    }
}
