/*
 * Builds the game's people, vehicles, weapons, pickups and markers in code, by two routes. Shapes
 * that should draw as one piece go through a `CityMeshBuilder` into a single vertex-coloured mesh,
 * while simple or separately moving pieces become child objects with a renderer of their own, made
 * by `Part` with one cached material per colour. The scene factories create a root object, hang
 * the pieces under it and return the root or the view component on it. Vehicles and weapons point
 * along +Z, and vehicles and people stand with y = 0 on the ground.
 */
using Kestrune.Core;
using System.Numerics;
using Engine;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

/// <summary>
/// Model views built from primitives: people with legs, torso, arms and head, and cars as
/// <see cref="VehicleModelView"/>s with a merged body, a dark-windowed cabin, lights and four wheels.
/// </summary>
public static class CityModels
{
    /// <summary>Looks of people: citizens, police in blue with caps, gang in red and black, the player.</summary>
    public enum PersonLook
    {
        /// <summary>
        /// Citizen has no arm of its own in `Colours`; it takes the default one, as would a look
        /// added here without an arm there.
        /// </summary>
        Citizen,
        Police,
        Gang,
        Player,
    }

    /// <summary>Looks of cars.</summary>
    public enum CarLook
    {
        /// <summary>
        /// Civilian is the default arm in `Car`, the only one where the variant picks the paint.
        /// </summary>
        Civilian,
        Police,
        Gang,
    }

    /// <summary>
    /// The palettes are indexed by remainder of their length, so colours can be added freely, but a
    /// changed length shifts which colours an existing variant number gets.
    /// </summary>
    private static readonly Color[] Shirts = [new(0.85f, 0.3f, 0.25f), new(0.25f, 0.55f, 0.8f), new(0.95f, 0.8f, 0.3f), new(0.4f, 0.7f, 0.4f), new(0.9f, 0.9f, 0.88f), new(0.6f, 0.35f, 0.65f)];
    private static readonly Color[] Trousers = [new(0.2f, 0.25f, 0.4f), new(0.3f, 0.28f, 0.25f), new(0.55f, 0.5f, 0.42f), new(0.15f, 0.15f, 0.17f)];
    private static readonly Color[] Skins = [new(0.95f, 0.8f, 0.68f), new(0.78f, 0.58f, 0.42f), new(0.52f, 0.36f, 0.25f)];
    private static readonly Color[] CarPaints = [new(0.85f, 0.15f, 0.12f), new(0.95f, 0.95f, 0.93f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.78f, 0.15f), new(0.3f, 0.6f, 0.35f), new(0.55f, 0.57f, 0.6f), new(0.95f, 0.5f, 0.15f)];

    /// <summary>The clothes and skin of a person of <paramref name="look"/> and <paramref name="variant"/>.</summary>
    private static (Color Shirt, Color Legs, Color Skin) Colours(PersonLook look, int variant)
    {
        // Dividing the variant before the remainder makes shirt, trousers and skin change at
        // different paces: variant 7 gives shirt 7 % 6 = 1, trousers 3 % 4 = 3 and skin 2 % 3 = 2.
        // With the present palettes a citizen's outfit repeats after 72 variants. The variant must
        // not be negative, since -1 % 6 is -1 in C# and falls outside the array. Gang members only
        // swap red and black between shirt and legs on odd variants.
        var (shirt, legs) = look switch
        {
            PersonLook.Police => (new Color(0.16f, 0.3f, 0.62f), new Color(0.1f, 0.14f, 0.3f)),
            PersonLook.Gang => (variant % 2 == 0 ? new Color(0.75f, 0.1f, 0.1f) : new Color(0.1f, 0.1f, 0.11f), variant % 2 == 0 ? new Color(0.1f, 0.1f, 0.11f) : new Color(0.7f, 0.1f, 0.1f)),
            PersonLook.Player => (new Color(0.98f, 0.62f, 0.1f), new Color(0.2f, 0.22f, 0.3f)),
            _ => (Shirts[variant % Shirts.Length], Trousers[(variant / 2) % Trousers.Length]),
        };
        // Skin depends on the variant for every look, so police and the player vary here although
        // their clothes are fixed.
        return (shirt, legs, Skins[(variant / 3) % Skins.Length]);
    }

    /// <summary>
    /// A person as one merged, vertex-coloured mesh (legs, torso, arms, head, a cap for the police), feet at
    /// the origin: the mesh a character's skinned renderer wears.
    /// </summary>
    public static Mesh PersonMesh(PersonLook look, int variant)
    {
        var (shirt, legs, skin) = Colours(look, variant);
        // The final `true` on the body boxes keeps their undersides, which can come into view once
        // the figure is posed or lies down. Each such box has six faces of four vertices, so the
        // body without a cap has 6 × 24 = 144.
        var b = new CityMeshBuilder();
        b.AddBox(new Vector3(-0.24f, 0f, -0.12f), new Vector3(-0.04f, 0.9f, 0.12f), legs, true);
        b.AddBox(new Vector3(0.04f, 0f, -0.12f), new Vector3(0.24f, 0.9f, 0.12f), legs, true);
        // The torso starts at 0.88, a little below the legs' top at 0.9, so no gap shows at the
        // hips. The arms begin at 0.29, just outside the torso's 0.28, so their faces do not
        // coincide and flicker.
        b.AddBox(new Vector3(-0.28f, 0.88f, -0.15f), new Vector3(0.28f, 1.56f, 0.15f), shirt, true);
        b.AddBox(new Vector3(-0.45f, 0.87f, -0.09f), new Vector3(-0.29f, 1.53f, 0.09f), shirt, true);
        b.AddBox(new Vector3(0.29f, 0.87f, -0.09f), new Vector3(0.45f, 1.53f, 0.09f), shirt, true);
        b.AddBox(new Vector3(-0.16f, 1.58f, -0.15f), new Vector3(0.16f, 1.9f, 0.15f), skin, true);
        if (look == PersonLook.Police)
        {
            // The cap starts at 1.88, below the head's top at 1.9, and is wider than the head all
            // round, so it encloses the crown. It leaves out its underside.
            b.AddBox(new Vector3(-0.18f, 1.88f, -0.2f), new Vector3(0.18f, 1.98f, 0.22f), new Color(0.08f, 0.12f, 0.28f));
        }

        // Each call builds a new mesh, even for the same look and variant; a caller that dresses
        // many characters alike can keep the result and share it.
        return b.Build($"Person-{look}-{variant}");
    }

    /// <summary>A person of <paramref name="look"/>, its variant picked by <paramref name="variant"/>, feet at the object's origin.</summary>
    public static SceneObject Person(string name, PersonLook look, int variant, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var (shirt, legs, skin) = Colours(look, variant);
        // `Part` takes a centre and a full size where `PersonMesh` takes corners: a leg at 0.45
        // with height 0.9 spans 0 to 0.9 in both. Legs, torso and arms match that mesh, so change
        // the two together.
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
        // Half the body's width and length; the lights, stripes and the view's size are worked out
        // from these, but the wheel positions are not.
        const float halfW = 0.9f;
        const float halfL = 2.1f;
        b.AddBox(new Vector3(-halfW, 0.35f, -halfL), new Vector3(halfW, 0.95f, halfL), paint);
        // The sides take the dark window colour and only the top takes the paint, slightly
        // darkened, so one box serves as both glass and roof.
        b.AddBox(new Vector3(-halfW + 0.1f, 0.95f, -1.1f), new Vector3(halfW - 0.1f, 1.5f, 0.8f), new Color(0.12f, 0.15f, 0.2f), CityMeshBuilder.Shade(paint, 0.95f));
        // The lamps stick out 0.03 beyond the body's ends so they are not buried in it: pale ones
        // at +Z mark the front, red ones at -Z the rear.
        b.AddBox(new Vector3(-0.75f, 0.7f, halfL), new Vector3(-0.4f, 0.85f, halfL + 0.03f), new Color(1f, 0.97f, 0.8f));
        b.AddBox(new Vector3(0.4f, 0.7f, halfL), new Vector3(0.75f, 0.85f, halfL + 0.03f), new Color(1f, 0.97f, 0.8f));
        b.AddBox(new Vector3(-0.8f, 0.7f, -halfL - 0.03f), new Vector3(-0.45f, 0.85f, -halfL), new Color(0.85f, 0.08f, 0.08f));
        b.AddBox(new Vector3(0.45f, 0.7f, -halfL - 0.03f), new Vector3(0.8f, 0.85f, -halfL), new Color(0.85f, 0.08f, 0.08f));
        switch (look)
        {
            case CarLook.Police:
                // The band is 0.01 wider than the body on each side, which puts its side faces in
                // front of the paint instead of in the same plane.
                b.AddBox(new Vector3(-halfW - 0.01f, 0.55f, -halfL), new Vector3(halfW + 0.01f, 0.8f, halfL), new Color(0.1f, 0.2f, 0.55f));
                b.AddBox(new Vector3(-0.55f, 1.5f, -0.3f), new Vector3(-0.05f, 1.65f, 0f), new Color(0.1f, 0.3f, 1f));
                b.AddBox(new Vector3(0.05f, 1.5f, -0.3f), new Vector3(0.55f, 1.65f, 0f), new Color(1f, 0.1f, 0.1f));
                break;
            case CarLook.Gang:
                // The stripe floats just above the body's top at 0.95, and a second piece lies on
                // the roof at 1.5. The first runs on beneath the cabin, where it is hidden.
                b.AddBox(new Vector3(-0.2f, 0.951f, -halfL), new Vector3(0.2f, 0.96f, halfL), new Color(0.8f, 0.1f, 0.1f));
                b.AddBox(new Vector3(-0.2f, 1.5f, -1.1f), new Vector3(0.2f, 1.51f, 0.8f), new Color(0.8f, 0.1f, 0.1f));
                break;
        }

        // The body is a child beside the wheels, not their parent, so it can be moved or tilted
        // through `view.body` without taking the wheels along.
        var body = new SceneObject("Body", root.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Custom;
        renderer.Mesh = b.Build(name + "-Body");
        renderer.SharedMaterial = BodyMaterial;
        var view = root.AddComponent<VehicleModelView>();
        // The height of 1.65 reaches the top of the police light bar and is used for every look,
        // though the other cars end near 1.5. The offset of 0.82 is about half of it, so a box
        // centred there reaches down to the ground.
        view.size = new Vector3(2f * halfW, 1.65f, 2f * halfL);
        view.offset = new Vector3(0f, 0.82f, 0f);
        view.body = body.Transform;
        // The axle points share the wheels' height of 0.35 and their z of ±1.35; move them
        // together with the wheels below.
        view.frontMiddle = Point(root, "FrontMiddle", new Vector3(0f, 0.35f, 1.35f));
        view.rearMiddle = Point(root, "RearMiddle", new Vector3(0f, 0.35f, -1.35f));
        // Left comes first, so index 0 is the left wheel and index 1 the right in both lists. The
        // `SetWheel` calls below rely on that order, and the lists must already exist on the
        // freshly added view.
        foreach (float side in new[] { -1f, 1f })
        {
            view.frontWheels!.Add(Wheel(root, side, 1.35f));
            view.rearWheels!.Add(Wheel(root, side, -1.35f));
        }

        // The wheels an arcade movement turns and spins while it drives this model (the player's
        // car, an enemy car); a traffic car turns them itself.
        var wheels = root.AddComponent<VehicleView>();
        // The two heights are the wheel's upper and lower limits: 0.35 + 0.29 = 0.64 and 0.35 -
        // 0.09 = 0.26.
        wheels.SetWheel(ArcadeVehicleController.Wheel.FrontLeft, view.frontWheels![0], WheelHeight + WheelRise, WheelHeight - WheelDrop);
        wheels.SetWheel(ArcadeVehicleController.Wheel.FrontRight, view.frontWheels[1], WheelHeight + WheelRise, WheelHeight - WheelDrop);
        wheels.SetWheel(ArcadeVehicleController.Wheel.BackLeft, view.rearWheels![0], WheelHeight + WheelRise, WheelHeight - WheelDrop);
        wheels.SetWheel(ArcadeVehicleController.Wheel.BackRight, view.rearWheels[1], WheelHeight + WheelRise, WheelHeight - WheelDrop);
        return view;
    }

    /// <summary>The police helicopter: a body with a dark canopy, a tail boom, skids and a main and tail rotor (children "Rotor" and "TailRotor").</summary>
    public static VehicleModelView Helicopter(string name, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var b = new CityMeshBuilder();
        var paint = new Color(0.15f, 0.2f, 0.45f);
        // The nose is at +Z: the canopy continues the body from 1.8 to 2.5, and the tail boom runs
        // back from -1.6 to -5.5.
        b.AddBox(new Vector3(-1f, 0.6f, -1.6f), new Vector3(1f, 2.3f, 1.8f), paint);
        b.AddBox(new Vector3(-0.9f, 1.2f, 1.8f), new Vector3(0.9f, 2.1f, 2.5f), new Color(0.12f, 0.15f, 0.2f));
        b.AddBox(new Vector3(-0.25f, 1.5f, -5.5f), new Vector3(0.25f, 1.9f, -1.6f), paint);
        b.AddBox(new Vector3(-0.05f, 1.6f, -5.6f), new Vector3(0.05f, 2.8f, -5f), new Color(0.95f, 0.95f, 0.95f));
        b.AddBox(new Vector3(-1.1f, 0f, -1.4f), new Vector3(-0.95f, 0.12f, 1.6f), CityPalette.LampPost);
        b.AddBox(new Vector3(0.95f, 0f, -1.4f), new Vector3(1.1f, 0.12f, 1.6f), CityPalette.LampPost);
        b.AddBox(new Vector3(-1.01f, 1.3f, -1.2f), new Vector3(1.01f, 1.6f, 1.4f), new Color(0.95f, 0.95f, 0.95f));
        var body = new SceneObject("Body", root.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Custom;
        renderer.Mesh = b.Build(name + "-Body");
        renderer.SharedMaterial = BodyMaterial;
        // The rotors are objects of their own, outside the merged body, with blades centred on
        // their origins, so turning the object spins the blades in place. The main rotor turns
        // about Y; the tail blade is thin along X and turns about that axis.
        var rotor = new SceneObject("Rotor", root.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        Part(rotor, "BladeA", PrimitiveKind.Box, Vector3.Zero, new Vector3(9f, 0.06f, 0.35f), new Color(0.2f, 0.2f, 0.22f));
        Part(rotor, "BladeB", PrimitiveKind.Box, Vector3.Zero, new Vector3(0.35f, 0.06f, 9f), new Color(0.2f, 0.2f, 0.22f));
        var tail = new SceneObject("TailRotor", root.Transform);
        tail.Transform.LocalPosition = new Vector3(0.2f, 2.2f, -5.4f);
        Part(tail, "Blade", PrimitiveKind.Box, Vector3.Zero, new Vector3(0.05f, 1.6f, 0.2f), new Color(0.2f, 0.2f, 0.22f));
        var view = root.AddComponent<VehicleModelView>();
        // Centred on the offset, this spans z from -5.5 to 2.5, boom end to canopy, and y from 0
        // to 2.6. The main blades reach 4.5 from their hub and stick out well beyond its sides.
        view.size = new Vector3(2.2f, 2.6f, 8f);
        view.offset = new Vector3(0f, 1.3f, -1.5f);
        view.body = body.Transform;
        // No wheels or axle points are assigned here and no `VehicleView` is added, so code that
        // handles vehicles in general must not count on them.
        return view;
    }

    /// <summary>A weapon model with its muzzle point (child "Muzzle") at the barrel's end; a bat has its tip there.</summary>
    public static SceneObject Weapon(string name, WeaponType type, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var metal = new Color(0.18f, 0.18f, 0.2f);
        // How far along +Z the muzzle sits; each case must set it to match the front end of its
        // own parts.
        float length;
        switch (type)
        {
            case WeaponType.Bat:
                Part(root, "Bat", PrimitiveKind.Box, new Vector3(0f, 0f, 0.45f), new Vector3(0.07f, 0.07f, 0.9f), new Color(0.62f, 0.44f, 0.26f));
                length = 0.9f;
                break;
            case WeaponType.Pistol:
                Part(root, "Slide", PrimitiveKind.Box, new Vector3(0f, 0.05f, 0.1f), new Vector3(0.05f, 0.06f, 0.22f), metal);
                Part(root, "Grip", PrimitiveKind.Box, new Vector3(0f, -0.04f, 0.02f), new Vector3(0.05f, 0.12f, 0.06f), metal);
                length = 0.22f;
                break;
            // Every type other than bat and pistol gets this long gun, including any type added
            // later. The barrel ends at 0.6 + 0.175 = 0.775, so the muzzle at 0.78 lies just in
            // front of it.
            default:
                Part(root, "Stock", PrimitiveKind.Box, new Vector3(0f, 0f, -0.05f), new Vector3(0.06f, 0.1f, 0.25f), new Color(0.45f, 0.3f, 0.18f));
                Part(root, "Receiver", PrimitiveKind.Box, new Vector3(0f, 0.02f, 0.25f), new Vector3(0.06f, 0.09f, 0.4f), metal);
                Part(root, "Barrel", PrimitiveKind.Box, new Vector3(0f, 0.04f, 0.6f), new Vector3(0.025f, 0.025f, 0.35f), metal);
                Part(root, "Magazine", PrimitiveKind.Box, new Vector3(0f, -0.08f, 0.28f), new Vector3(0.04f, 0.14f, 0.07f), metal);
                length = 0.78f;
                break;
        }

        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.04f, length);
        // The attacks bind the weapon object they find on the model, and fire from its muzzle.
        root.AddComponent<BaseWeapon>().bulletLocate = muzzle.Transform;
        return root;
    }

    /// <summary>A bullet: a short bright tracer along its forward axis.</summary>
    public static SceneObject Bullet(string name, bool heavy, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        // The tracer is centred on the root, so half its length trails behind the bullet's
        // position and half leads it. A heavy one is twice as thick and half as long again.
        Part(root, "Tracer", PrimitiveKind.Box, Vector3.Zero, heavy ? new Vector3(0.12f, 0.12f, 0.9f) : new Vector3(0.06f, 0.06f, 0.6f), new Color(1f, 0.85f, 0.3f));
        return root;
    }

    /// <summary>A cash pickup: a green bundle with a band.</summary>
    public static SceneObject Cash(string name, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        // Large enough to read on the street from the battle camera's height.
        Part(root, "Bundle", PrimitiveKind.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.45f), new Color(0.3f, 0.75f, 0.3f));
        // The band is 0.02 larger than the bundle in height and depth, so it stands out by 0.01 on
        // those faces instead of sharing their planes.
        Part(root, "Band", PrimitiveKind.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.42f, 0.47f), new Color(0.95f, 0.9f, 0.6f));
        return root;
    }

    /// <summary>The mission marker: a flat ring on the ground and an arrow above it, both in <paramref name="material"/>.</summary>
    public static SceneObject MissionMarker(string name, Material material, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var ring = new SceneObject("Ring", root.Transform);
        var b = new CityMeshBuilder();
        const int segments = 24;
        for (int i = 0; i < segments; i++)
        {
            // Each segment covers 15 degrees. The first runs from angle 0, with corners at x = 0.8
            // and 1, to about (0.77, 0.21) and (0.97, 0.26) on x and z. Each quad starts at the
            // angle where the previous one ended, and the last reaches a full turn, closing the
            // ring. The outer radius is 1, so the root's scale sets the marker's radius.
            float a0 = i * MathF.Tau / segments;
            float a1 = (i + 1) * MathF.Tau / segments;
            var inner0 = new Vector3(MathF.Cos(a0) * 0.8f, 0.05f, MathF.Sin(a0) * 0.8f);
            var outer0 = new Vector3(MathF.Cos(a0), 0.05f, MathF.Sin(a0));
            var inner1 = new Vector3(MathF.Cos(a1) * 0.8f, 0.05f, MathF.Sin(a1) * 0.8f);
            var outer1 = new Vector3(MathF.Cos(a1), 0.05f, MathF.Sin(a1));
            // The vertices are white so that the caller's material alone decides the colour.
            b.AddQuad(inner0, outer0, outer1, inner1, Vector3.UnitY, Color.White);
        }

        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Primitive = PrimitiveKind.Custom;
        ringRenderer.Mesh = b.Build("MarkerRing");
        ringRenderer.SharedMaterial = material;
        // Shaft and head hang under one object, so the arrow can bob or turn without moving the
        // ring. They skip `Part` because it picks a material by colour, while here the caller's
        // own material must be used.
        var arrow = new SceneObject("Arrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var shaft = new SceneObject("Shaft", arrow.Transform);
        shaft.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        shaft.Transform.LocalScale = new Vector3(0.3f, 0.8f, 0.3f);
        shaft.AddComponent<MeshRenderer>().SharedMaterial = material;
        var head = new SceneObject("Head", arrow.Transform);
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.25f);
        head.Transform.LocalScale = new Vector3(0.7f, 0.4f, 0.7f);
        head.AddComponent<MeshRenderer>().SharedMaterial = material;
        return root;
    }

    /// <summary>
    /// Shared by every car and helicopter body, whose paint is in the vertex colours; changing this
    /// material at run time would alter them all.
    /// </summary>
    private static readonly Material BodyMaterial = new(Color.White) { Name = "CarBody" };
    private static readonly Material TyreMaterial = new(new Color(0.08f, 0.08f, 0.09f)) { Name = "Tyre" };

    // A wheel's height in the model; with its spring fully compressed it rides up by the rise, at rest
    // length it hangs down by the drop, so at a resting car's spring (about three quarters) it sits here.
    private const float WheelHeight = 0.35f;
    /// <summary>
    /// The travel is 0.29 + 0.09 = 0.38, and a wheel at 0.35 has come down 0.29 of it, about 76
    /// percent. Changing one of the three values shifts where a resting car's wheels sit.
    /// </summary>
    private const float WheelRise = 0.29f;
    private const float WheelDrop = 0.09f;

    private static Transform Wheel(SceneObject root, float side, float z)
    {
        // The returned object is an unrotated, unscaled pivot, so steering and spinning can set
        // its rotation freely. The quarter turn that lays the cylinder's axis along X stays on the
        // tyre child, where it is not overwritten. The tyre's 0.7 diameter gives a radius of 0.35,
        // equal to `WheelHeight`, so it just touches the ground.
        var wheel = new SceneObject(side < 0f ? "WheelLeft" : "WheelRight", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(side * 0.82f, WheelHeight, z);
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

    /// <summary>
    /// One material per exact colour, filled by `Part` on first use and never emptied here.
    /// </summary>
    private static readonly HostSlot<Dictionary<Color, Material>> MaterialsSlot = new(static () => new());

    private static Dictionary<Color, Material> Materials => MaterialsSlot.Value;

    private static void Part(SceneObject root, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var part = new SceneObject(name, root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        // Parts of equal colour, even on different models, get the same material object. To
        // recolour a single part, give its renderer another material; editing the shared one
        // changes all the others too.
        if (!Materials.TryGetValue(color, out var material))
        {
            material = new Material(color);
            Materials[color] = material;
        }

        renderer.SharedMaterial = material;
    }
}
