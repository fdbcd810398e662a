/*
 * Adds a car that can be blown up to a battle that already exists. Build first settles the tag and
 * layers, then fills the battle's asset hub with effects and a vehicle table, and last creates a
 * DemoCarBomber that spawns the car. From then on the bomber handles the key, the damage and each
 * respawn, using the template and definition it was given here.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Kestrune.Common;
using Kestrune.Core;

namespace App.Demo;

/// <summary>
/// A parked car beside the walker's start that the B key (and once, shortly after the start, the
/// scene itself) blows up: the blast, a jump with a spin, and the wreck burning on the burn layer
/// until the vehicle returns to its pool; B then brings a fresh car.
/// </summary>
public static class DemoCars
{
    /// <summary>
    /// Ties the definition to its model reference in the vehicle table; both entries must carry the
    /// same id.
    /// </summary>
    public const string CarId = "v_demo";
    public const string SettingId = "s_demo";

    /// <summary>
    /// Preferred numbers only: NameLayer may return another one, so later code reads the GameConfig
    /// fields instead of these constants.
    /// </summary>
    private const int VehiclesLayer = 10;
    private const int BurnLayer = 11;
    private const int OutlinePlayerLayer = 12;

    // Light enough that the battle's explosion push visibly throws it.
    private const float DemoBodyMass = 120f;

    /// <summary>
    /// Half the height, 0.7, matches the Y of DemoCarBomber.CarPosition, which rests the box on the
    /// ground; change both together.
    /// </summary>
    private static readonly Vector3 CarSize = new(2f, 1.4f, 4f);

    /// <summary>Adds the car, its table and its effects to the battle that <see cref="DemoBarrels"/> built.</summary>
    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.Tags.Contains(GameConfig.Tag_Vehicles))
        {
            host.Tags.Add(GameConfig.Tag_Vehicles);
        }

        // Comes before the templates because the vehicle template below is built with
        // GameConfig.Layer_Vehicles.
        GameConfig.Layer_Vehicles = NameLayer(host, VehiclesLayer, "Vehicles");
        GameConfig.Layer_Burn = NameLayer(host, BurnLayer, "Burn");
        GameConfig.Layer_OutlinePlayer = NameLayer(host, OutlinePlayerLayer, "OutlinePlayer");
        // Derived from the resolved layer and not the constant: layer 10 gives 1024, but a
        // "Vehicles" layer already at 7 gives 128.
        GameConfig.LayerMask_Vehicles = 1 << GameConfig.Layer_Vehicles;

        var battle = BattleController.Instance;
        var hub = battle?.dataAssets;
        // Without a battle or its hub there is nowhere to put the effects and the table, so the
        // demo goes on without a car; the tag and layers set above remain.
        if (battle is null || hub is null)
        {
            FDebug.LogError("[DemoCars] The demo battle is missing; no car is placed.");
            return;
        }

        hub.VFX_GeneralFire = FireTemplate();
        hub.VFX_SmokeBeforeExplode = SmokeTemplate();
        var table = DataAsset.CreateInstance<VehicleDataScriptable>();
        table.carSettings = new SerializableDictionary<string, ZEQ.CarSetting>();
        // The key must equal the SettingId of the level below, which is how a level names its
        // setting.
        table.carSettings.Add(SettingId, new ZEQ.CarSetting { size = CarSize, mass = DemoBodyMass, maxSpeed = 20f });
        var definition = new ZEQ.VehicleData
        {
            CommonData = new CommonUnitData { UnitId = CarId, UnitName = "Demo car", UnitType = ZEQ.UnitType.Vehicle },
        };
        // The bomber's hit of 100000 far exceeds this health, so a single blast is enough to
        // destroy the car.
        definition.Levels.Add(new VehicleLevelData { Health = 100, ExplosionSize = 3f, ExplosionDamage = 20f, SettingId = SettingId });
        table.units.Add(definition);
        table.modelReferences.Add(new VehicleModelReference
        {
            unitId = CarId,
            models = [VehicleTemplates.Model("Demo Car Model", CarSize, new Color(0.15f, 0.35f, 0.85f, 1f))],
        });
        hub.VehicleData = table;

        var bomber = new SceneObject("Car Bomber").AddComponent<DemoCarBomber>();
        bomber.Template = VehicleTemplates.Vehicle<BaseVehicle>("Demo Car", CarSize, GameConfig.Layer_Vehicles);
        bomber.Definition = definition;
        // Goes last: Spawn returns without a car while Template is null, and it passes Definition
        // to the vehicle's OnInit, so both are set first along with the hub's table.
        bomber.Spawn();
    }

    private static int NameLayer(GameHost host, int layer, string name)
    {
        // A negative result means that no layer has this name yet. An existing one keeps its
        // number, so objects already placed on it still match.
        int existing = host.Layers.NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }

        host.Layers.SetName(layer, name);
        return layer;
    }

    private static SceneObject SmokeTemplate()
    {
        var template = SceneObject.CreateTemplate("Engine Smoke");
        var smoke = template.AddComponent<ParticleSystem>();
        // Emits without end and the template carries no timer, unlike the barrels' blast, so
        // whoever spawns the smoke has to stop it. About 55 particles (25 * 2.2) are alive at
        // once.
        smoke.Looping = true;
        smoke.EmissionRate = 25f;
        smoke.StartLifetime = 2.2f;
        smoke.StartSpeed = 0.7f;
        smoke.StartSize = 0.4f;
        smoke.EndSizeFactor = 2f;
        smoke.StartColor = new Color(0.2f, 0.2f, 0.2f, 1f);
        smoke.EndColor = new Color(0.6f, 0.6f, 0.6f, 1f);
        smoke.GravityModifier = -0.2f;
        smoke.ShapeRadius = 0.3f;
        return template;
    }

    private static SceneObject FireTemplate()
    {
        var template = SceneObject.CreateTemplate("Wreck Fire");
        template.AddComponent<VehicleFireEffect>();
        var flames = template.AddComponent<ParticleSystem>();
        flames.Looping = true;
        flames.EmissionRate = 70f;
        flames.StartLifetime = 1.1f;
        flames.StartSpeed = 0.9f;
        flames.StartSize = 0.55f;
        flames.EndSizeFactor = 0.2f;
        flames.StartColor = new Color(1f, 0.7f, 0.15f, 1f);
        flames.EndColor = new Color(0.5f, 0.08f, 0.04f, 1f);
        // Negative gravity makes the flames rise while they shrink to a fifth of their starting
        // size.
        flames.GravityModifier = -0.3f;
        flames.ShapeRadius = 0.8f;
        return template;
    }
}
