using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// Base of the battle's service controllers (weapons, items, unit registry, heat, population,
/// effects, statistics, missions): the battle controller hands each of them itself and the asset
/// hub once, when the battle scene starts.
/// </summary>
public abstract class BaseController : KruneBehaviour
{
    /// <summary>The battle controller that set this controller up.</summary>
    public BattleController? battleController;

    /// <summary>The asset hub.</summary>
    public GameAssetReferences? gameAssets;

    /// <summary>Stores the battle controller and the asset hub; nothing else.</summary>
    public virtual void OnInit(BattleController controller, GameAssetReferences assets)
    {
        battleController = controller;
        gameAssets = assets;
    }
}
