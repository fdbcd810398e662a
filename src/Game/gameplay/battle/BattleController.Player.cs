using Engine.Rendering;
using Kestrune.Core;

/// <summary>The battle controller's player unit, asset hub and character model look-up.</summary>
public partial class BattleController : Singleton<BattleController>
{
    /// <summary>The asset hub handed to every battle controller.</summary>
    public GameAssetReferences? dataAssets;

    /// <summary>The player unit.</summary>
    public PlayerController? player;

    /// <summary>
    /// A random mesh of the model of <paramref name="unitId"/>: from the player table for
    /// <see cref="ZEQ.UnitType.Player"/>, else from the character table; null without a table or entry.
    /// </summary>
    public Mesh? GetCharacterMesh(ZEQ.UnitType unitType, string? unitId)
    {
        var model = unitType == ZEQ.UnitType.Player
            ? dataAssets?.PlayerLevelData?.GetModel(unitId)
            : dataAssets?.CharacterData?.GetModel(unitId);
        return model?.RandomMesh();
    }
}
