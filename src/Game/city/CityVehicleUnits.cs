using System.Numerics;
using Engine;

namespace ZEQ.City;

/// <summary>
/// Unit templates of the city's cars, assembled on the primitive vehicle body of
/// <see cref="VehicleTemplates"/> with the city's car views, and the parked cars a battle puts at the
/// parking slots nearest the player, ready to be taken over.
/// </summary>
public static class CityVehicleUnits
{
    /// <summary>The solid box of a city car: the views are about 1.8 × 1.65 × 4.2.</summary>
    public static readonly Vector3 CarBox = new(1.9f, 1.5f, 4.2f);

    /// <summary>How many parked cars a battle places.</summary>
    public const int ParkedCars = 4;

    /// <summary>A parked car's template: a standing <see cref="CarAI"/> on the vehicles layer.</summary>
    public static SceneObject ParkedCarTemplate()
    {
        int layer = Math.Max(0, LayerMask.NameToLayer(PlayerTemplate.VehiclesLayer));
        return VehicleTemplates.Vehicle<CarAI>("ParkedCar", CarBox, layer);
    }

    /// <summary>Gives every model entry of <paramref name="table"/> without a unit template the parked car's.</summary>
    public static void AttachTemplates(VehicleDataScriptable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        SceneObject? parked = null;
        foreach (var reference in table.modelReferences)
        {
            if (reference is not null && reference.template is null && table.units.Exists(u => u.CommonData?.UnitId == reference.unitId))
            {
                reference.template = parked ??= ParkedCarTemplate();
            }
        }
    }

    /// <summary>
    /// Parks up to <paramref name="count"/> cars of the table's park ids (its first civilian when it has
    /// none) at the slots of <paramref name="slots"/> nearest <paramref name="near"/>, under <paramref name="parent"/>.
    /// </summary>
    public static List<CarAI> Park(VehicleDataScriptable table, IReadOnlyList<SpawnVehiclePoint> slots, Vector3 near, Transform? parent, int count = ParkedCars)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(slots);
        var cars = new List<CarAI>();
        var order = new List<SpawnVehiclePoint>(slots);
        order.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, near).CompareTo(Vector3.DistanceSquared(b.Transform.Position, near)));
        for (int i = 0; i < order.Count && cars.Count < count; i++)
        {
            var slot = order[i];
            string? id = !string.IsNullOrEmpty(slot.VehicleId) && table.GetModel(slot.VehicleId)?.template is not null
                ? slot.VehicleId
                : table.parkVehicleIds.Count > 0 ? table.parkVehicleIds[i % table.parkVehicleIds.Count] : table.units.Count > 0 ? table.units[0].CommonData?.UnitId : null;
            var template = table.GetModel(id)?.template;
            var data = template is null ? null : table.GetVehicleData(id);
            if (data is null)
            {
                continue;
            }

            var obj = SceneObjectUtils.GetFromPool(template!, parent);
            var car = obj?.GetComponent<CarAI>();
            if (car is null)
            {
                continue;
            }

            obj!.Transform.Position = slot.Transform.Position + new Vector3(0f, CarBox.Y * 0.5f, 0f);
            obj.Transform.Rotation = slot.Transform.Rotation;
            car.MarkAsStaticCar();
            car.OnInit(data, Math.Max(1, slot.VehicleLevel));
            cars.Add(car);
        }

        return cars;
    }
}
