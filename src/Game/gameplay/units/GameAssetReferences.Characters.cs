namespace Game.Gameplay.Units;

/// <summary>The unit tables of the asset hub that on-foot characters read.</summary>
public partial class GameAssetReferences
{
    public CharacterDataScriptable? CharacterData;
    public PlayerLevelDataScriptable? PlayerLevelData;

    /// <summary>Template of the player unit a battle copies; null where the hub has none.</summary>
    public Engine.SceneObject? PlayerTemplate;
}
