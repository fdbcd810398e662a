using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builders for small physics scenes on a headless host stepping one fixed step per frame.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost CreateHost(int seed = 1) => new(seed, frameStep: 0.02);

    /// <summary>A static ground box whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float size = 100f, int layer = 0)
    {
        var ground = new SceneObject("Ground") { Layer = layer };
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A dynamic unit box (or of <paramref name="size"/>) at <paramref name="position"/>.</summary>
    public static Rigidbody DynamicBox(Vector3 position, Vector3? size = null, float mass = 1f, string name = "Box")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A static box collider (a wall, a city block).</summary>
    public static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "Wall", int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected} within {tolerance}, got {actual}.");
    }
}

/// <summary>Records the trigger and collision callbacks its object receives, as "Enter:Name" and "Exit:Name".</summary>
internal sealed class EventRecorder : Behaviour
{
    public List<string> Triggers { get; } = new();

    public List<string> Collisions { get; } = new();

    public Vector3 LastImpulse { get; private set; }

    public Vector3 LastRelativeVelocity { get; private set; }

    public Vector3 LastNormal { get; private set; }

    public Vector3 LastPoint { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Triggers.Add("Enter:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Triggers.Add("Exit:" + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision.Collider.Name);
        LastImpulse = collision.Impulse;
        LastRelativeVelocity = collision.RelativeVelocity;
        if (collision.ContactCount > 0)
        {
            LastNormal = collision.GetContact(0).Normal;
            LastPoint = collision.GetContact(0).Point;
        }
    }
}
