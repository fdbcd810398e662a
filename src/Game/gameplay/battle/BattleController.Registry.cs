/// <summary>The battle controller's unit registry, item drops and weapon look-ups.</summary>
public partial class BattleController
{
    /// <summary>Registry of live units and unit factory.</summary>
    public EnemyController? enemyController;

    /// <summary>Item drops.</summary>
    public ItemController? itemController;

    /// <summary>Weapon look-ups for the player and for item drops.</summary>
    public WeaponController? weaponController;

    public EnemyController? EnemyController => enemyController;

    public ItemController? ItemController => itemController;

    public WeaponController? WeaponController => weaponController;

    /// <summary>The hub's drop-item table; null without a hub.</summary>
    public DropItemDataScriptable? DropItemDatabase => dataAssets?.DropItemData;
}
