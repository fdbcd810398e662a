/// <summary>The unit tables of the asset hub that on-foot characters read.</summary>
public partial class GameAssetReferences
{
    public CharacterDataScriptable? CharacterData;
    public PlayerLevelDataScriptable? PlayerLevelData;
}
