using Engine;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>The win-bonus table: designer data until the blueprint replaces it at start-up.</summary>
public class WinBonusScriptable : DataAsset
{
    public WinBonusData WinBonusData = new();

    public void OverrideDataFromBlueprint(Bp.WinBonusBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        WinBonusData = WinBonusData.FromBlueprintData(blueprint);
    }
}
