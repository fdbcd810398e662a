using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using ZEQ;

namespace Game.Scenes.Cityview;

/// <summary>
/// The city alone, for looking at it: the map of one seed with model views of people at the pedestrian
/// and player spawners and cars at the traffic spawners and parking slots (no units), seen from the
/// battle camera's pose at the end of the intro.
/// </summary>
public static class CityViewScene
{
    public const string Name = "City";

    /// <summary>Height of the battle camera above the player at the end of the intro.</summary>
    public const float CameraHeight = 25f;

    /// <summary>Pitch of the battle camera at the end of the intro, in degrees below the horizon.</summary>
    public const float CameraPitch = 70f;

    /// <summary>Yaw of the battle camera at the end of the intro, in degrees: its turn unwinds during the descent, so it ends facing north.</summary>
    public const float CameraYaw = 0f;

    /// <summary>Vertical field of view of the city view, in degrees: a little wider than the battle's widest, to see the street ahead and the buildings across it.</summary>
    public const float ViewFieldOfView = 70f;

    /// <summary>Vertical field of view the battle camera starts with, in degrees (its widest; it narrows and widens with the player's speed).</summary>
    public const float BattleFieldOfView = 60f;

    /// <summary>The sky the city is seen against.</summary>
    public static readonly Color Sky = new(0.62f, 0.77f, 0.9f);

    /// <summary>Registers the scene; it builds the city of <paramref name="seed"/>.</summary>
    public static void Register(SceneLoader scenes, int seed = CitySettings.DefaultSeed) =>
        scenes.Register(Name, scene => Build(scene, CitySettings.Default with { Seed = seed }));

    /// <summary>Builds the city of <paramref name="settings"/>, its walkable area, the model views and the camera.</summary>
    public static CityMap Build(Scene scene, CitySettings settings)
    {
        var camera = new SceneObject("Main Camera") { Tag = TagTable.MainCamera };
        var city = BuildMap(scene, camera, settings);
        PlaceModelViews(city);
        AddBattleCamera(camera, ViewFieldOfView);
        camera.AddComponent<CityViewCamera>().Focus = city.StartPoint;
        return city;
    }

    /// <summary>Registers the host's tables (through <paramref name="any"/>, an object of the scene), generates the city and builds its walkable area.</summary>
    public static CityMap BuildMap(Scene scene, SceneObject any, CitySettings settings)
    {
        var host = any.Host;
        CityRegistration.Register(host);
        var city = CityGenerator.Generate(settings);
        NavigationWorld.Of(host).Build(city.Walkable, scene);
        return city;
    }

    /// <summary>Adds a camera to <paramref name="rig"/> with the city's sky, <paramref name="fieldOfView"/> and a far plane past the city's edge.</summary>
    public static Camera AddBattleCamera(SceneObject rig, float fieldOfView = BattleFieldOfView)
    {
        var view = rig.AddComponent<Camera>();
        view.BackgroundColor = Sky;
        view.FarClipPlane = 700f;
        view.FieldOfView = fieldOfView;
        return view;
    }

    /// <summary>The camera's pose looking at <paramref name="focus"/> from the intro's end: <see cref="CameraHeight"/> above it, pitched <see cref="CameraPitch"/>, turned <see cref="CameraYaw"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) IntroEndPose(Vector3 focus)
    {
        float back = CameraHeight / MathF.Tan(CameraPitch * MathF.PI / 180f);
        float yaw = CameraYaw * MathF.PI / 180f;
        var behind = new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw)) * back;
        return (focus + behind + new Vector3(0f, CameraHeight, 0f), Quaternion.Euler(CameraPitch, CameraYaw, 0f));
    }

    private static void PlaceModelViews(CityMap city)
    {
        var views = new SceneObject("ModelViews");
        var detail = city.Detail;
        for (int i = 0; i < detail.humanSpawners.Count; i++)
        {
            var look = i % 7 == 3 ? CityModels.PersonLook.Police : i % 9 == 5 ? CityModels.PersonLook.Gang : CityModels.PersonLook.Citizen;
            Place(CityModels.Person("Person", look, i, views.Transform), detail.humanSpawners[i]);
        }

        for (int i = 0; i < detail.playerSpawners.Count; i++)
        {
            Place(CityModels.Person("Player", i == 0 ? CityModels.PersonLook.Player : CityModels.PersonLook.Citizen, i + 11, views.Transform), detail.playerSpawners[i]);
        }

        var spawners = detail.vehicleSpawners ?? new List<Transform>();
        for (int i = 0; i < spawners.Count; i++)
        {
            var look = i % 6 == 2 ? CityModels.CarLook.Police : i % 8 == 5 ? CityModels.CarLook.Gang : CityModels.CarLook.Civilian;
            Place(CityModels.Car("Car", look, i, views.Transform).SceneObject, spawners[i]);
        }

        for (int i = 0; i < detail.vehicleParkSlots.Count; i++)
        {
            Place(CityModels.Car("ParkedCar", CityModels.CarLook.Civilian, i + 3, views.Transform).SceneObject, detail.vehicleParkSlots[i].Transform);
        }
    }

    private static void Place(SceneObject model, Transform at)
    {
        model.Transform.Position = at.Position;
        model.Transform.Rotation = at.Rotation;
    }
}
