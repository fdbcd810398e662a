using System.Numerics;
using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// Developer tool for checking imported building models, also active outside play. Its loading
/// and set-up are editor facilities; in the game both do nothing.
/// </summary>
public class BuildingValidatorEditor : Behaviour
{
    public SceneObject? buildingBlock;
    public string m_folder = string.Empty;
    public List<SceneObject> m_assets = new();
    public SceneObject? currentAsset;
    public int index;
    public Vector3 extend;

    public void LoadAssetInFolder()
    {
    }

    public void InitAsset()
    {
    }
}
