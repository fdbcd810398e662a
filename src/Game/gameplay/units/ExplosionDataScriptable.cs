using Engine;
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>The explosion table: designer data, its list overwritten once at start-up from the explosion blueprint.</summary>
public class ExplosionDataScriptable : DataAsset
{
    public List<ExplosionData>? ExplosionDatas = new();

    /// <summary>Replaces the list with one record per blueprint entry, in map order (the keys are not used);
    /// an empty map leaves the designer explosions.</summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.Explosion> explosions)
    {
        ArgumentNullException.ThrowIfNull(explosions);
        var list = new List<ExplosionData>(explosions.Count);
        foreach (var explosion in explosions.Values)
        {
            if (explosion is not null)
            {
                list.Add(ExplosionData.FromBlueprintData(explosion));
            }
        }

        if (UnitTableLookup.KeepsDesignerData("ExplosionData", explosions.Count, list.Count))
        {
            return;
        }

        ExplosionDatas = list;
    }

    /// <summary>The first record whose id equals <paramref name="id"/>; a fresh default record when the table holds none.</summary>
    public ExplosionData GetExplosionData(string? id)
    {
        if (ExplosionDatas is not null)
        {
            foreach (var explosion in ExplosionDatas)
            {
                if (explosion is not null && string.Equals(explosion.Id, id, StringComparison.Ordinal))
                {
                    return explosion;
                }
            }
        }

        return ExplosionData.CreateDefault();
    }
}
