using System.Numerics;
using Engine;
using Engine.Rendering;

namespace ZEQ.City;

/// <summary>
/// Model views built from primitives: people with legs, torso, arms and head, and cars as
/// <see cref="VehicleModelView"/>s with a merged body, a dark-windowed cabin, lights and four wheels.
/// </summary>
public static class CityModels
{
    /// <summary>Looks of people: citizens, police in blue with caps, gang in red and black, the player.</summary>
    public enum PersonLook
    {
        Citizen,
        Police,
        Gang,
        Player,
    }

    /// <summary>Looks of cars.</summary>
    public enum CarLook
    {
        Civilian,
        Police,
        Gang,
    }

    private static readonly Color[] Shirts = [new(0.85f, 0.3f, 0.25f), new(0.25f, 0.55f, 0.8f), new(0.95f, 0.8f, 0.3f), new(0.4f, 0.7f, 0.4f), new(0.9f, 0.9f, 0.88f), new(0.6f, 0.35f, 0.65f)];
    private static readonly Color[] Trousers = [new(0.2f, 0.25f, 0.4f), new(0.3f, 0.28f, 0.25f), new(0.55f, 0.5f, 0.42f), new(0.15f, 0.15f, 0.17f)];
    private static readonly Color[] Skins = [new(0.95f, 0.8f, 0.68f), new(0.78f, 0.58f, 0.42f), new(0.52f, 0.36f, 0.25f)];
    private static readonly Color[] CarPaints = [new(0.85f, 0.15f, 0.12f), new(0.95f, 0.95f, 0.93f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.78f, 0.15f), new(0.3f, 0.6f, 0.35f), new(0.55f, 0.57f, 0.6f), new(0.95f, 0.5f, 0.15f)];

    /// <summary>A person of <paramref name="look"/>, its variant picked by <paramref name="variant"/>, feet at the object's origin.</summary>
    public static SceneObject Person(string name, PersonLook look, int variant, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var (shirt, legs) = look switch
        {
            PersonLook.Police => (new Color(0.16f, 0.3f, 0.62f), new Color(0.1f, 0.14f, 0.3f)),
            PersonLook.Gang => (variant % 2 == 0 ? new Color(0.75f, 0.1f, 0.1f) : new Color(0.1f, 0.1f, 0.11f), variant % 2 == 0 ? new Color(0.1f, 0.1f, 0.11f) : new Color(0.7f, 0.1f, 0.1f)),
            PersonLook.Player => (new Color(0.98f, 0.62f, 0.1f), new Color(0.2f, 0.22f, 0.3f)),
            _ => (Shirts[variant % Shirts.Length], Trousers[(variant / 2) % Trousers.Length]),
        };
        var skin = Skins[(variant / 3) % Skins.Length];
        Part(root, "LegLeft", PrimitiveKind.Box, new Vector3(-0.14f, 0.45f, 0f), new Vector3(0.2f, 0.9f, 0.24f), legs);
        Part(root, "LegRight", PrimitiveKind.Box, new Vector3(0.14f, 0.45f, 0f), new Vector3(0.2f, 0.9f, 0.24f), legs);
        Part(root, "Torso", PrimitiveKind.Box, new Vector3(0f, 1.22f, 0f), new Vector3(0.56f, 0.68f, 0.3f), shirt);
        Part(root, "ArmLeft", PrimitiveKind.Box, new Vector3(-0.37f, 1.2f, 0f), new Vector3(0.16f, 0.66f, 0.18f), shirt);
        Part(root, "ArmRight", PrimitiveKind.Box, new Vector3(0.37f, 1.2f, 0f), new Vector3(0.16f, 0.66f, 0.18f), shirt);
        Part(root, "Head", PrimitiveKind.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.34f), skin);
        if (look == PersonLook.Police)
        {
            Part(root, "Cap", PrimitiveKind.Box, new Vector3(0f, 1.93f, 0.04f), new Vector3(0.36f, 0.1f, 0.42f), new Color(0.08f, 0.12f, 0.28f));
        }

        return root;
    }

    /// <summary>A car of <paramref name="look"/> with its model view; the body sits on four wheels, the origin on the ground.</summary>
    public static VehicleModelView Car(string name, CarLook look, int variant, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var paint = look switch
        {
            CarLook.Police => new Color(0.95f, 0.95f, 0.97f),
            CarLook.Gang => new Color(0.12f, 0.12f, 0.14f),
            _ => CarPaints[variant % CarPaints.Length],
        };
        var b = new CityMeshBuilder();
        const float halfW = 0.9f;
        const float halfL = 2.1f;
        b.AddBox(new Vector3(-halfW, 0.35f, -halfL), new Vector3(halfW, 0.95f, halfL), paint);
        b.AddBox(new Vector3(-halfW + 0.1f, 0.95f, -1.1f), new Vector3(halfW - 0.1f, 1.5f, 0.8f), new Color(0.12f, 0.15f, 0.2f), CityMeshBuilder.Shade(paint, 0.95f));
        b.AddBox(new Vector3(-0.75f, 0.7f, halfL), new Vector3(-0.4f, 0.85f, halfL + 0.03f), new Color(1f, 0.97f, 0.8f));
        b.AddBox(new Vector3(0.4f, 0.7f, halfL), new Vector3(0.75f, 0.85f, halfL + 0.03f), new Color(1f, 0.97f, 0.8f));
        b.AddBox(new Vector3(-0.8f, 0.7f, -halfL - 0.03f), new Vector3(-0.45f, 0.85f, -halfL), new Color(0.85f, 0.08f, 0.08f));
        b.AddBox(new Vector3(0.45f, 0.7f, -halfL - 0.03f), new Vector3(0.8f, 0.85f, -halfL), new Color(0.85f, 0.08f, 0.08f));
        switch (look)
        {
            case CarLook.Police:
                b.AddBox(new Vector3(-halfW - 0.01f, 0.55f, -halfL), new Vector3(halfW + 0.01f, 0.8f, halfL), new Color(0.1f, 0.2f, 0.55f));
                b.AddBox(new Vector3(-0.55f, 1.5f, -0.3f), new Vector3(-0.05f, 1.65f, 0f), new Color(0.1f, 0.3f, 1f));
                b.AddBox(new Vector3(0.05f, 1.5f, -0.3f), new Vector3(0.55f, 1.65f, 0f), new Color(1f, 0.1f, 0.1f));
                break;
            case CarLook.Gang:
                b.AddBox(new Vector3(-0.2f, 0.951f, -halfL), new Vector3(0.2f, 0.96f, halfL), new Color(0.8f, 0.1f, 0.1f));
                b.AddBox(new Vector3(-0.2f, 1.5f, -1.1f), new Vector3(0.2f, 1.51f, 0.8f), new Color(0.8f, 0.1f, 0.1f));
                break;
        }

        var body = new SceneObject("Body", root.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Custom;
        renderer.Mesh = b.Build(name + "-Body");
        renderer.SharedMaterial = BodyMaterial;
        var view = root.AddComponent<VehicleModelView>();
        view.size = new Vector3(2f * halfW, 1.65f, 2f * halfL);
        view.offset = new Vector3(0f, 0.82f, 0f);
        view.body = body.Transform;
        view.frontMiddle = Point(root, "FrontMiddle", new Vector3(0f, 0.35f, 1.35f));
        view.rearMiddle = Point(root, "RearMiddle", new Vector3(0f, 0.35f, -1.35f));
        foreach (float side in new[] { -1f, 1f })
        {
            view.frontWheels.Add(Wheel(root, side, 1.35f));
            view.rearWheels.Add(Wheel(root, side, -1.35f));
        }

        return view;
    }

    private static readonly Material BodyMaterial = new(Color.White) { Name = "CarBody" };
    private static readonly Material TyreMaterial = new(new Color(0.08f, 0.08f, 0.09f)) { Name = "Tyre" };

    private static Transform Wheel(SceneObject root, float side, float z)
    {
        var wheel = new SceneObject(side < 0f ? "WheelLeft" : "WheelRight", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(side * 0.82f, 0.35f, z);
        var tyre = new SceneObject("Tyre", wheel.Transform);
        tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        tyre.Transform.LocalScale = new Vector3(0.7f, 0.12f, 0.7f);
        var renderer = tyre.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Cylinder;
        renderer.SharedMaterial = TyreMaterial;
        return wheel.Transform;
    }

    private static Transform Point(SceneObject root, string name, Vector3 local)
    {
        var point = new SceneObject(name, root.Transform);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }

    private static readonly Dictionary<Color, Material> Materials = new();

    private static void Part(SceneObject root, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var part = new SceneObject(name, root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        if (!Materials.TryGetValue(color, out var material))
        {
            material = new Material(color);
            Materials[color] = material;
        }

        renderer.SharedMaterial = material;
    }
}
