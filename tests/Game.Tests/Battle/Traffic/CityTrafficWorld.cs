using Engine;
using Engine.Hosting;
using Game.Tests.Units.Vehicles;

namespace Game.Tests.Battle.Traffic;

/// <summary>
/// The generated city's battle scene on a headless host, under the boot's scene root, with the city's
/// asset hub and street definitions (three traffic cars, two kinds of pedestrian) and its street
/// population placed through population control. Disposing ends the host.
/// </summary>
internal sealed class CityTrafficWorld : IDisposable
{
    public const float Step = 0.02f;

    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;
    private readonly TrafficLightsControl[] _junctions;

    public CityTrafficWorld(int seed = 5)
    {
        Host = new HeadlessHost(seed, frameStep: Step);
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();
        var root = new SceneObject("Scene Root");
        root.AddComponent<Kestrune.Core.CoreDependencyContext>();
        root.KeepAcrossSceneLoads();

        CityRegistration.Register(Host);
        var hub = CityAssetHub.Create();
        var vehicles = hub.VehicleData!;
        vehicles.carSettings ??= new();
        vehicles.carSettings.Add(VehicleFixtures.SedanSetting, VehicleFixtures.SedanSettingRecord());
        foreach (var (id, look, _) in CityAssetHub.Cars)
        {
            if (look == CityModels.CarLook.Civilian)
            {
                vehicles.units.Add(VehicleFixtures.Definition(id, ZEQ.TeamType.None, VehicleFixtures.SedanLevel()));
            }
        }

        foreach (var id in new[] { GameConfig.CharacterId_Human, GameConfig.CharacterId_Businessman })
        {
            var person = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = ZEQ.UnitType.Human } };
            person.Levels.Add(new CharacterLevelData { Health = 100, Speed = 2, Acceleration = 3f });
            hub.CharacterData!.units.Add(person);
        }

        CityVehicleUnits.AttachTemplates(vehicles);
        CityUnitTemplates.Fill(hub);

        GameSceneParts? parts = null;
        Host.Scenes.Register(GameSceneBuilder.Name, scene =>
        {
            parts = GameSceneBuilder.Build(scene, hub);
            parts.Battle.mapDetail = parts.City.Detail;
            CityTraffic.Populate(parts.Battle);
        });
        Host.Scenes.LoadScene(GameSceneBuilder.Name);
        Host.RunFrame();
        Parts = parts!;
        Cars = [.. EngineObject.FindObjectsOfType<CarAI>()];
        _junctions = EngineObject.FindObjectsOfType<TrafficLightsControl>();
    }

    public HeadlessHost Host { get; }

    public GameSceneParts Parts { get; }

    /// <summary>Every car placed, traffic and parked.</summary>
    public List<CarAI> Cars { get; }

    /// <summary>Switches every junction's two light groups over, as their controls do every ten seconds.</summary>
    public void SwitchLights()
    {
        foreach (var control in _junctions)
        {
            control.ToggleLights();
        }
    }

    public void Dispose()
    {
        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }
}
