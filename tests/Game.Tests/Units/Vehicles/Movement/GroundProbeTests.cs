/*
 * Casts short rays straight down on a small course of boxes and checks which collider is hit, how
 * far away and with what normal. The constructor builds the course and keeps each box by name, so
 * a row in Rays can say which one it expects. A row with a null collider expects a miss, and its
 * distance and normal are not compared.
 */
using System.Numerics;
using ArcadeVehicleController;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Tests.Units.Vehicles.Movement;

public sealed class GroundProbeTests : IDisposable
{
    private static readonly float RampSin = MathF.Sin(10f * Mathf.Deg2Rad);
    private static readonly float RampCos = MathF.Cos(10f * Mathf.Deg2Rad);

    private readonly ArcadeWorld _world = new(ground: false);
    private readonly Dictionary<string, BoxCollider> _colliders = new();

    public GroundProbeTests()
    {
        // Two road tiles meeting at x = 0, a ramp rising along +z, a raised deck and a kerb.
        _colliders["tileA"] = _world.Box("tileA", new Vector3(-5f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        _colliders["tileB"] = _world.Box("tileB", new Vector3(5f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // Turning by -10 degrees about x lifts the +z end. The top face above the centre is then
        // at 0.5 / cos 10° ≈ 0.508.
        _colliders["ramp"] = _world.Box("ramp", new Vector3(0f, 0f, 20f), new Vector3(4f, 1f, 10f), Quaternion.AngleAxis(-10f, Vector3.UnitX));
        _colliders["deck"] = _world.Box("deck", new Vector3(20f, 2.5f, 0f), new Vector3(6f, 1f, 6f));
        _colliders["kerb"] = _world.Box("kerb", new Vector3(-5f, 0.1f, 6f), new Vector3(10f, 0.2f, 1f));
        // The floor also lies under the ramp with its top at 0, so the ramp ray must return the
        // nearer of two surfaces.
        _colliders["floor"] = _world.Box("floor", new Vector3(0f, -0.5f, 20f), new Vector3(30f, 1f, 20f));
        _world.Host.RunFrames(1);
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, Vector3, string?, float, Vector3> Rays()
    {
        // The up vector turned with the ramp leans back towards -z: about (0, 0.985, -0.174).
        var rampNormal = new Vector3(0f, RampCos, -RampSin);
        return new()
        {
            { "flat tile", new Vector3(-3f, 0.4f, 0f), "tileA", 0.4f, Vector3.UnitY },
            { "seam between tiles", new Vector3(0f, 0.4f, -2f), "tileA", 0.4f, Vector3.UnitY },
            { "ramp middle", new Vector3(0f, 1.5f, 20f), "ramp", 1.5f - (0.5f / RampCos), rampNormal },
            { "ramp foot", new Vector3(1f, 0.4f, 12f), "floor", 0.4f, Vector3.UnitY },
            { "deck edge", new Vector3(22.9f, 3.4f, 2.9f), "deck", 0.4f, Vector3.UnitY },
            { "kerb", new Vector3(-2f, 0.6f, 6f), "kerb", 0.4f, Vector3.UnitY },
            { "miss", new Vector3(40f, 0.4f, 40f), null, 0f, Vector3.Zero },
            { "start inside a collider", new Vector3(20f, 2.5f, 0f), null, 0f, Vector3.Zero },
        };
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void ShortDownwardRays_GiveTheColliderDistanceAndNormal(string name, Vector3 origin, string? collider, float distance, Vector3 normal)
    {
        // The ray is 2 long. From the deck's centre at 2.5 it ends at 0.5 with no other box below,
        // so the deck itself must not count as a hit.
        bool found = PhysicsGroundProbe.Instance.Cast(origin, -Vector3.UnitY, 2f, GameConfig.LayerMask_Grounds, out var hit);

        Assert.True(found == (collider is not null), name);
        if (collider is null)
        {
            return;
        }

        // At x = 0 the ray runs along the shared edge of both tiles, so either is accepted;
        // distance and normal are the same for both.
        Assert.True(ReferenceEquals(_colliders[collider], hit.Collider) || (name == "seam between tiles" && hit.Collider == _colliders["tileB"]), name + " hit " + hit.Collider?.Name);
        Assert.True(MathF.Abs(distance - hit.Distance) < 1e-4f, $"{name}: distance {hit.Distance}, expected {distance}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"{name}: normal {hit.Normal}");
    }
}
