using System.Numerics;
using Engine;
using ZEQ;

namespace Game.City;

/// <summary>
/// The pooled unit templates of one city battle: a pedestrian for each civilian character, a chaser
/// on foot for each police or gang character, and the vehicle table's cars from <see cref="CityVehicleUnits"/>.
/// The characters' templates are made once for a hub: they sit inactive in an object kept across scene
/// loads, so a second battle reuses them and the pools built on them.
/// </summary>
public static class CityUnitTemplates
{
    private static readonly Color Walker = new(0.85f, 0.72f, 0.55f);
    private static readonly Color Chaser = new(0.25f, 0.3f, 0.55f);

    /// <summary>Puts a template into every model entry of <paramref name="hub"/> that has no live one, and fills an empty parked-car list.</summary>
    public static void Fill(GameAssetReferences? hub)
    {
        SceneObject? holder = null;
        SceneObject Holder()
        {
            if (holder is null)
            {
                holder = new SceneObject("Unit Templates");
                holder.SetActive(false);
                holder.KeepAcrossSceneLoads();
            }

            return holder;
        }

        if (hub?.CharacterData is { } characters)
        {
            foreach (var reference in characters.modelReferences)
            {
                if (EngineObject.Exists(reference.template))
                {
                    continue;
                }

                var type = TypeOf(characters.units, reference.unitId);
                SceneObject template = type is ZEQ.UnitType.Police or ZEQ.UnitType.Mafia
                    ? StreetCharacterTemplates.EnemyOnFoot("Template-" + reference.unitId, Chaser).SceneObject
                    : StreetCharacterTemplates.Pedestrian("Template-" + reference.unitId, Walker).SceneObject;
                template.Transform.SetParent(Holder().Transform, false);
                reference.template = template;
            }
        }

        if (hub?.VehicleData is { } vehicles)
        {
            // Slots that name no car take one of the park list; without a list, the city parks its civilian cars.
            if (vehicles.parkVehicleIds.Count == 0)
            {
                foreach (var definition in vehicles.units)
                {
                    if (definition.CommonData is { UnitType: ZEQ.UnitType.Vehicle } common)
                    {
                        vehicles.parkVehicleIds.Add(common.UnitId);
                    }
                }
            }

            // Cars get the chasers' and parked cars' templates of one maker.
            CityVehicleUnits.AttachTemplates(vehicles);
        }
    }

    // The table's own look-ups log a miss and fall back; a model entry without a definition is simply no unit.
    private static ZEQ.UnitType? TypeOf<TLevel>(IEnumerable<BaseUnitData<TLevel>> definitions, string id)
        where TLevel : UnitLevelData
    {
        foreach (var definition in definitions)
        {
            var common = definition.CommonData;
            if (common is not null && string.Equals(common.UnitId, id, StringComparison.Ordinal))
            {
                return common.UnitType;
            }
        }

        return null;
    }
}
