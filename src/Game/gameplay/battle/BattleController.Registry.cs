/// <summary>The battle controller's unit registry and item drops (the weapon look-ups are with the other controllers).</summary>
public partial class BattleController
{
    /// <summary>Registry of live units and unit factory.</summary>
    public EnemyController? enemyController;

    /// <summary>Item drops.</summary>
    public ItemController? itemController;

    public EnemyController? EnemyController => enemyController;

    public ItemController? ItemController => itemController;

    /// <summary>The hub's drop-item table; null without a hub.</summary>
    public DropItemDataScriptable? DropItemDatabase => dataAssets?.DropItemData;
}
