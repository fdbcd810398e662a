using Engine;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>Designer asset of the tutorial's steps, in tutorial order. Never changed at run time: the tutorial state works on copies.</summary>
public class FTUEDataScriptableObj : DataAsset
{
    /// <summary>The steps, in tutorial order.</summary>
    public List<FTUEData> FtueDatas = new();
}
