/*
 * Registers a scene whose content is made entirely in code when the loader runs Build. The scenery
 * comes first, then the mover, the crates and last the camera, which needs the mover's transform
 * as its target. Here only the ground and the crates are given colliders, and only the crates a
 * rigidbody; the mover is driven by DemoMover writing its transform.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace App.Demo;

/// <summary>
/// A small scene that proves the loop, the renderer and input: a ground, a ring of blocks, a
/// mover driven by the keys and a camera that follows it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Registers the scene with the host's scene loader.</summary>
    public static void Register(SceneLoader scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var ground = new SceneObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Primitive = PrimitiveKind.Plane;
        groundRenderer.SharedMaterial = new Material(new Color(0.32f, 0.5f, 0.3f, 1f));
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        // A thin static slab under the plane catches the falling crates.
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.Size = new Vector3(10f, 0.2f, 10f);
        // Half the 0.2 thickness is 0.1, so the slab's top lies at y 0, level with the plane.
        groundCollider.Center = new Vector3(0f, -0.1f, 0f);

        var road = new SceneObject("Road");
        var roadRenderer = road.AddComponent<MeshRenderer>();
        roadRenderer.SharedMaterial = new Material(new Color(0.25f, 0.25f, 0.28f, 1f));
        // Raised by half its 0.02 height, which puts the road's top just above the ground; two
        // surfaces at the same height would flicker.
        road.Transform.Position = new Vector3(0f, 0.01f, 0f);
        road.Transform.LocalScale = new Vector3(6f, 0.02f, 80f);

        var blockColors = new[]
        {
            new Color(0.85f, 0.45f, 0.3f, 1f),
            new Color(0.9f, 0.8f, 0.5f, 1f),
            new Color(0.55f, 0.6f, 0.75f, 1f),
            new Color(0.7f, 0.7f, 0.72f, 1f),
        };
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees close the circle. The same angle places the block and
            // turns it, so each one faces straight out from the centre.
            float angle = i * 360f / 16f;
            var block = new SceneObject($"Block {i}");
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material(blockColors[i % blockColors.Length]);
            // The remainder runs from 0 to 4, so heights go from 2 to 8. Block 2 gives 14 % 5 = 4,
            // hence 8, and its centre is then lifted to 4 so that it stands on the ground.
            float height = 2f + ((i * 7) % 5) * 1.5f;
            Vector3 outward = Quaternion.Euler(0f, angle, 0f) * Vector3.UnitZ;
            block.Transform.Position = (outward * 24f) + new Vector3(0f, height * 0.5f, 0f);
            block.Transform.Rotation = Quaternion.Euler(0f, angle, 0f);
            block.Transform.LocalScale = new Vector3(5f, height, 5f);
        }

        // The mover itself has no mesh; body and cabin are its children, so moving or turning the
        // parent carries both.
        var mover = new SceneObject("Mover");
        mover.AddComponent<DemoMover>();
        var body = new SceneObject("Body", mover.Transform);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.SharedMaterial = new Material(new Color(0.85f, 0.15f, 0.15f, 1f));
        body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        body.Transform.LocalScale = new Vector3(1.8f, 0.8f, 3.6f);
        var cabin = new SceneObject("Cabin", mover.Transform);
        var cabinRenderer = cabin.AddComponent<MeshRenderer>();
        cabinRenderer.SharedMaterial = new Material(new Color(0.2f, 0.25f, 0.35f, 1f));
        // The cabin spans y 0.95 to 1.55 and the body 0.2 to 1.0, so they overlap slightly and
        // leave no gap; -0.3 sets the cabin towards the rear.
        cabin.Transform.LocalPosition = new Vector3(0f, 1.25f, -0.3f);
        cabin.Transform.LocalScale = new Vector3(1.5f, 0.6f, 1.8f);
        var marker = new SceneObject("Marker");
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Primitive = PrimitiveKind.Sphere;
        markerRenderer.SharedMaterial = new Material(new Color(1f, 0.85f, 0.1f, 1f));
        marker.Transform.Position = new Vector3(0f, 1.5f, 12f);
        var pillar = new SceneObject("Pillar");
        var pillarRenderer = pillar.AddComponent<MeshRenderer>();
        pillarRenderer.Primitive = PrimitiveKind.Cylinder;
        pillarRenderer.SharedMaterial = new Material(new Color(0.3f, 0.6f, 0.9f, 1f));
        pillar.Transform.Position = new Vector3(8f, 1f, 6f);

        BuildCrates();

        var cameraObject = new SceneObject("Main Camera") { Tag = TagTable.MainCamera };
        cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<FollowCamera>();
        // The camera starts behind and above the origin, where the mover begins, and takes its
        // target from here.
        follow.Target = mover.Transform;
        cameraObject.Transform.Position = new Vector3(0f, 5f, -9f);

        DemoUi.Build();
        DemoOverlay.Build();
    }

    // A few crates dropped from a height, tumbling onto the ground and each other.
    private static void BuildCrates()
    {
        // One material serves all eight crates, so a change to it shows on each of them.
        var crateMaterial = new Material(new Color(0.72f, 0.52f, 0.3f, 1f));
        for (int i = 0; i < 8; i++)
        {
            var crate = new SceneObject($"Crate {i}");
            var renderer = crate.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = crateMaterial;
            // Each crate starts 1.3 higher than the last, from 1.5 up to 10.6, with small sideways
            // shifts so that they do not fall in one straight column. Crate 4 starts at (-5.4,
            // 6.7, 10). The x range of -6 to -4.8 keeps the drop beside the road, whose edge is at
            // -3.
            crate.Transform.Position = new Vector3(-6f + ((i % 3) * 0.6f), 1.5f + (i * 1.3f), 10f + ((i % 2) * 0.5f));
            // A different tilt for each crate makes it land on an edge or corner and tumble
            // instead of settling flat.
            crate.Transform.Rotation = Quaternion.Euler(i * 17f, i * 31f, i * 7f);
            crate.AddComponent<BoxCollider>();
            var body = crate.AddComponent<Rigidbody>();
            body.Mass = 2f;
        }
    }
}
