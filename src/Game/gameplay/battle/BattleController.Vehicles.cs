using Engine;

/// <summary>The battle controller's vehicle look-ups: car settings and model templates from the asset hub's vehicle table.</summary>
public partial class BattleController
{
    /// <summary>
    /// The shared car setting stored under <paramref name="id"/> in the vehicle table (the table's
    /// fallback for an unknown id); null without a table or settings.
    /// </summary>
    public ZEQ.CarSetting? GetVehicleSetting(string? id) => dataAssets?.VehicleData?.GetVehicleSetting(id);

    /// <summary>A random model template of the vehicle table's entry for <paramref name="unitId"/>; null without a table, entry or model.</summary>
    public SceneObject? GetVehicleView(string? unitId) => dataAssets?.VehicleData?.GetModel(unitId)?.RandomModel();
}
