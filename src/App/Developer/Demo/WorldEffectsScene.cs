using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace App.Demo;

/// <summary>
/// The city's world effects seen from the battle camera, one view a page: 1 a junction whose lights
/// hold a queue of cars at red, 2 the level crossing closed for the passing train, 3 a car dented by
/// a crash beside a bomb that threw a crate stack and a passer-by by a burning wreck (its blast
/// goes off on frame 85: take the screenshot some 15 frames later), 4 the player behind a tall
/// building, which the camera cuts away.
/// </summary>
public static class WorldEffectsScene
{
    public const string Name = "WorldEffects";

    /// <summary>Registers the scene; <paramref name="page"/> picks the view.</summary>
    public static void Register(SceneLoader scenes, int page) =>
        scenes.Register(Name, scene => Build(scene, page));

    private static void Build(Scene scene, int page)
    {
        var camera = new SceneObject("Main Camera") { Tag = TagTable.MainCamera };
        var city = CityViewScene.BuildMap(scene, camera, CitySettings.Default);
        CityViewScene.AddBattleCamera(camera, CityViewScene.ViewFieldOfView);
        var view = camera.AddComponent<CityViewCamera>();
        view.Zoom = page switch
        {
            2 => 0.8f,
            4 => 1f,
            _ => 0.55f,
        };
        view.Focus = page switch
        {
            1 => JunctionWithQueue(city),
            2 => CrossingWithTrain(city),
            3 => CrashAndBlast(city),
            _ => BehindABuilding(city, camera),
        };
    }

    // The first junction: two cars wait at a red approach, one crosses on green.
    private static Vector3 JunctionWithQueue(CityMap city)
    {
        var junction = city.Root.GetComponentsInChildren<TrafficLightsControl>()[0];
        var red = junction.secondLights[0];
        var back = -red.Transform.Forward;
        for (int i = 0; i < 2; i++)
        {
            var car = CityModels.Car("Waiting", CityModels.CarLook.Civilian, i + 2);
            car.Transform.Position = Ground(red.Transform.Position + (red.Transform.Forward * (0.5f + (i * 5.5f))));
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(back.X, back.Z));
        }

        var green = junction.firstLights[0];
        var crossing = CityModels.Car("Crossing", CityModels.CarLook.Police, 0);
        var ahead = -green.Transform.Forward;
        crossing.Transform.Position = Ground(junction.Transform.Position + (green.Transform.Right * 2f));
        crossing.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        return junction.Transform.Position + (red.Transform.Forward * 6f);
    }

    // The train half way over the crossing, far enough on for the arms to have come down; a car waits.
    private static Vector3 CrossingWithTrain(CityMap city)
    {
        var crossing = city.Root.GetComponentsInChildren<LevelCrossingController>()[0];
        var train = city.Root.GetComponentsInChildren<CityTrainMover>()[0];
        var centre = crossing.Transform.Position;
        float best = float.MaxValue;
        float at = 0f;
        for (float travelled = 0f; travelled < 4000f; travelled += 1f)
        {
            train.Travelled = travelled;
            train.Place();
            float d = Vector3.Distance(train.Wagons[0].Position, centre);
            if (d < best)
            {
                best = d;
                at = travelled;
            }
        }

        // Two seconds before the front wagon reaches the middle: the arms need 90 frames to close.
        train.Travelled = at - (train.Speed * 2f);
        train.Place();
        var post = crossing.levelCrossings[0].Transform;
        var car = CityModels.Car("Waiting", CityModels.CarLook.Civilian, 4);
        car.Transform.Position = Ground(post.Position + (post.Forward * -3.5f) + (post.Right * -2.2f));
        car.Transform.Rotation = post.Rotation;
        return centre - new Vector3(0f, 0f, 7f);
    }

    // Mid-block on a street off the first junction: a car runs into a block, a bomb throws crates,
    // a burning wreck and a passer-by.
    private static Vector3 CrashAndBlast(CityMap city)
    {
        var junction = city.Root.GetComponentsInChildren<TrafficLightsControl>()[0];
        var light = junction.secondLights[0].Transform;
        var f = Vector3.Normalize(new Vector3(light.Forward.X, 0f, light.Forward.Z));
        var r = new Vector3(f.Z, 0f, -f.X);
        var o = Ground(junction.Transform.Position + (f * 30f));

        // The driven car, already moving towards the junction, runs into a heavy block: its front dents where it hits.
        var car = CityModels.Car("Driven", CityModels.CarLook.Civilian, 3);
        car.SceneObject.Tag = GameConfig.Tag_Vehicles;
        car.Transform.Position = o - (r * 3f) + (f * 6f);
        car.Transform.Rotation = Yaw(-f);
        var box = car.SceneObject.AddComponent<BoxCollider>();
        box.Size = car.size;
        box.Center = car.offset;
        var body = car.SceneObject.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.Velocity = -f * 9f;
        body.FreezeRotation = true;
        var deformer = car.SceneObject.AddComponent<CarDeformer>();
        deformer.Init(car);
        var block = new SceneObject("Block");
        block.Transform.Position = o - (r * 3f) - (f * 1.5f) + new Vector3(0f, 0.8f, 0f);
        block.Transform.Rotation = Yaw(f);
        block.Transform.LocalScale = new Vector3(3f, 1.6f, 1f);
        block.AddComponent<BoxCollider>();
        block.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.55f, 0.55f, 0.58f));

        // The bomb goes off across the street; the crates, the wreck's props and a passer-by are thrown.
        var centre = o + (r * 3.5f) + (f * 2f);
        var bomb = WorldPropTemplates.Bomb("Bomb");
        bomb.Transform.Position = centre + new Vector3(0f, 0.5f, 0f);
        var crates = WorldPropTemplates.CrateStack("Crates");
        crates.Transform.Position = centre + (r * 1.5f) + (f * 2.5f);
        crates.Transform.Rotation = Yaw(f);
        var wreck = CityModels.Car("Wreck", CityModels.CarLook.Gang, 0);
        wreck.Transform.Position = centre - (f * 4.5f);
        wreck.Transform.Rotation = Yaw(r);
        wreck.SceneObject.SetLayerRecursively(GameConfig.Layer_Burn);
        WorldPropTemplates.Fire(wreck.Transform).Transform.LocalPosition = new Vector3(0f, 1f, 0.8f);
        var passerby = Passerby(centre - (r * 1.8f) + (f * 1.5f));
        var fuse = bomb.SceneObject.AddComponent<WorldEffectsFuse>();
        fuse.Bomb = bomb;
        fuse.Victim = passerby;
        return o + (f * 2f);
    }

    private static Quaternion Yaw(Vector3 forward) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));

    // The player just north of the tallest building of the first rows, so the building stands in
    // front of the camera, which looks north from behind.
    private static Vector3 BehindABuilding(CityMap city, SceneObject camera)
    {
        BoxCollider? tallest = null;
        foreach (var building in city.Root.GetComponentsInChildren<MapObject>())
        {
            var box = building.GetComponent<BoxCollider>();
            if (box is not null && (tallest is null || box.Size.Y > tallest.Size.Y) && Vector3.Distance(building.Transform.Position, city.StartPoint) < 120f)
            {
                tallest = box;
            }
        }

        var bounds = tallest!.Bounds;
        var player = CityModels.Person("Player", CityModels.PersonLook.Player, 0);
        player.Transform.Position = new Vector3(bounds.Center.X, 0.15f, bounds.Max.Z + 3f);
        var cutout = camera.AddComponent<PlayerTopViewRaycast>();
        cutout.layerMask = 1 << 0;
        cutout.material = city.Blocks[0].GetComponent<MeshRenderer>()!.SharedMaterial;
        cutout.player = player.Transform;
        return player.Transform.Position;
    }

    // A passer-by whose every body part is a ragdoll limb: the blast kills it, and its parts scatter.
    private static PhysicsRagdollOnOff Passerby(Vector3 at)
    {
        var person = new SceneObject("Passer-by") { Tag = GameConfig.Tag_Human };
        person.Transform.Position = at;
        var rig = CityModels.Person("Rig", CityModels.PersonLook.Citizen, 3, person.Transform);
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = person.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.IsKinematic = true;
        for (int i = 0; i < rig.Transform.ChildCount; i++)
        {
            var part = rig.Transform.GetChild(i).SceneObject;
            Collider limbCollider = part.GetComponent<MeshRenderer>() is { Primitive: PrimitiveKind.Sphere }
                ? part.AddComponent<SphereCollider>()
                : part.AddComponent<BoxCollider>();
            limbCollider.Enabled = false;
            var limb = part.AddComponent<Rigidbody>();
            limb.IsKinematic = true;
            limb.Mass = part.Name == "Torso" ? CharacterTemplates.TorsoMass : CharacterTemplates.ArmMass * 1.5f;
        }

        var ragdoll = person.AddComponent<PhysicsRagdollOnOff>();
        ragdoll.mainCollider = capsule;
        ragdoll.rig = rig.Transform;
        ragdoll.GetRagdollBits();
        ragdoll.Reset(body, true);
        return ragdoll;
    }

    private static Vector3 Ground(Vector3 p) => new(p.X, 0.1f, p.Z);
}
