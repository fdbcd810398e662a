using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

public sealed partial class CityGenerator
{
    /// <summary>Props stood on each block's pavements.</summary>
    public const int PropsPerBlock = 3;

    /// <summary>Least distance between two props on one pavement, in world units.</summary>
    private const float PropSpacing = 4f;

    /// <summary>Kept clear at each end of a pavement, for the crossings and the corner.</summary>
    private const float PropCornerClearance = 7f;

    /// <summary>Gap between a prop's centre and the building line.</summary>
    private const float PropWallGap = 0.6f;

    private enum PropKind
    {
        Crate,
        Bin,
        Hydrant,
        Bench,
    }

    private static readonly ImmutableArray<PropKind> PropKinds = [PropKind.Crate, PropKind.Bin, PropKind.Hydrant, PropKind.Bench];

    private static readonly Color CrateWood = new(0.62f, 0.45f, 0.26f);
    private static readonly Color BinGreen = new(0.2f, 0.38f, 0.26f);
    private static readonly Color HydrantRed = new(0.82f, 0.14f, 0.1f);
    private static readonly Color BenchWood = new(0.5f, 0.33f, 0.2f);

    // Crates and bins that cars and blasts push about, hydrants and benches that break: a few per block,
    // against the building line of the west and east pavements, between the corners. Drawn from the city's
    // random source after everything else it draws, so the rest of the city stays as it was for a seed.
    private void BuildProps()
    {
        var props = new SceneObject("Props", _root.Transform);
        var holder = SceneObject.CreateTemplate("PropTemplates");
        var materials = new Dictionary<PropKind, Material>
        {
            [PropKind.Crate] = new(CrateWood) { Name = "Crate" },
            [PropKind.Bin] = new(BinGreen) { Name = "Bin" },
            [PropKind.Hydrant] = new(HydrantRed) { Name = "Hydrant" },
            [PropKind.Bench] = new(BenchWood) { Name = "Bench" },
        };
        var broken = new Dictionary<PropKind, SceneObject>
        {
            [PropKind.Hydrant] = BrokenHydrant(holder.Transform, materials[PropKind.Hydrant]),
            [PropKind.Bench] = BrokenBench(holder.Transform, materials[PropKind.Bench]),
        };
        var rng = _rng;
        float inset = _settings.SidewalkWidth - PropWallGap;
        var placed = new List<Vector2>();
        int number = 0;
        foreach (var (min, max) in _blockRects)
        {
            placed.Clear();
            float from = min.Y + PropCornerClearance;
            float to = max.Y - PropCornerClearance;
            for (int tries = 0; placed.Count < PropsPerBlock && tries < PropsPerBlock * 4 && to > from; tries++)
            {
                bool west = rng.Range(0, 2) == 0;
                var spot = new Vector2(west ? min.X + inset : max.X - inset, rng.Range(from, to));
                if (TooNear(placed, spot))
                {
                    continue;
                }

                placed.Add(spot);
                var kind = PropKinds[rng.Range(0, PropKinds.Length)];
                var facing = west ? Vector2.UnitX : -Vector2.UnitX;
                Prop(props.Transform, kind, spot, facing, materials[kind], broken.GetValueOrDefault(kind), number++);
            }
        }
    }

    private static bool TooNear(List<Vector2> placed, Vector2 spot)
    {
        foreach (var other in placed)
        {
            if (Vector2.Distance(other, spot) < PropSpacing)
            {
                return true;
            }
        }

        return false;
    }

    // One prop on the pavement: its look, a body that stays kinematic until the camera sees it, a collider
    // tagged "Nature" on the nature layer (the blasts find it so), and its reaction to a car or a blast.
    private void Prop(Transform parent, PropKind kind, Vector2 spot, Vector2 facing, Material material, SceneObject? brokenVersion, int number)
    {
        var obj = new SceneObject(string.Create(CultureInfo.InvariantCulture, $"{kind}-{number}"), parent) { Layer = _natureLayer, Tag = GameConfig.Tag_Natures };
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(spot.X, KerbHeight, spot.Y);
        obj.Transform.Rotation = LookRotation(facing);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var box = obj.AddComponent<BoxCollider>();
        switch (kind)
        {
            case PropKind.Crate:
                body.Mass = 25f;
                box.Size = new Vector3(0.9f);
                Look(obj, PrimitiveKind.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f), material);
                break;
            case PropKind.Bin:
                body.Mass = 12f;
                box.Size = new Vector3(0.6f, 1f, 0.6f);
                Look(obj, PrimitiveKind.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.5f, 0.6f), material);
                break;
            case PropKind.Hydrant:
                body.Mass = 60f;
                box.Size = new Vector3(0.4f, 0.8f, 0.4f);
                Look(obj, PrimitiveKind.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.32f, 0.35f, 0.32f), material);
                Look(obj, PrimitiveKind.Sphere, new Vector3(0f, 0.72f, 0f), new Vector3(0.3f), material);
                break;
            default:
                body.Mass = 40f;
                box.Size = new Vector3(1.8f, 0.9f, 0.6f);
                Look(obj, PrimitiveKind.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), material);
                Look(obj, PrimitiveKind.Box, new Vector3(0f, 0.75f, -0.22f), new Vector3(1.8f, 0.35f, 0.06f), material);
                Look(obj, PrimitiveKind.Box, new Vector3(-0.75f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), material);
                Look(obj, PrimitiveKind.Box, new Vector3(0.75f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), material);
                break;
        }

        box.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
        if (brokenVersion is not null)
        {
            obj.AddComponent<NatureDestructibleObject>().destroyedVersion = brokenVersion;
        }
        else
        {
            obj.AddComponent<NatureOnHit>();
        }

        // Woken at its place, so the prop remembers where it stands for every reset.
        obj.SetActive(true);
    }

    private static SceneObject Look(SceneObject obj, PrimitiveKind primitive, Vector3 position, Vector3 size, Material material)
    {
        var part = new SceneObject(primitive.ToString(), obj.Transform) { Layer = obj.Layer };
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = primitive;
        renderer.SharedMaterial = material;
        return part;
    }

    // A hydrant in three pieces: the barrel split in two and the cap.
    private SceneObject BrokenHydrant(Transform holder, Material material) => Broken(
        "Broken-Hydrant",
        holder,
        material,
        [
            (PrimitiveKind.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(0.32f, 0.18f, 0.32f), 30f),
            (PrimitiveKind.Cylinder, new Vector3(0f, 0.53f, 0f), new Vector3(0.3f, 0.17f, 0.3f), 20f),
            (PrimitiveKind.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(0.3f), 8f),
        ]);

    // A bench in its planks and legs.
    private SceneObject BrokenBench(Transform holder, Material material) => Broken(
        "Broken-Bench",
        holder,
        material,
        [
            (PrimitiveKind.Box, new Vector3(-0.45f, 0.45f, 0f), new Vector3(0.9f, 0.08f, 0.5f), 8f),
            (PrimitiveKind.Box, new Vector3(0.45f, 0.45f, 0f), new Vector3(0.9f, 0.08f, 0.5f), 8f),
            (PrimitiveKind.Box, new Vector3(0f, 0.75f, -0.22f), new Vector3(1.8f, 0.35f, 0.06f), 10f),
            (PrimitiveKind.Box, new Vector3(-0.75f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), 5f),
            (PrimitiveKind.Box, new Vector3(0.75f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), 5f),
        ]);

    // The broken version's template: each piece a body of its own, kinematic until the break throws it.
    private SceneObject Broken(string name, Transform holder, Material material, (PrimitiveKind Primitive, Vector3 Position, Vector3 Size, float Mass)[] parts)
    {
        var root = new SceneObject(name, holder) { Layer = _natureLayer };
        var pieces = root.AddComponent<NatureDestructionPiece>();
        foreach (var (primitive, position, size, mass) in parts)
        {
            var piece = Look(root, primitive, position, size, material);
            var collider = piece.AddComponent<BoxCollider>();
            collider.Size = Vector3.One;
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.IsKinematic = true;
            pieces.pieces.Add(body);
            pieces.colliders.Add(collider);
        }

        return root;
    }
}
