/*
 * Covers two separate pieces of scene code: a spawner that places vehicles from a list of
 * templates, and the angle helper in TransformUtils. The spawner test listens to the shared
 * OnUnitSpawned event while the host runs and then checks the collected units. The angle test
 * needs a host only so that a transform can exist.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Kestrune.Core;

namespace Game.Tests.WorldFx;

public class SceneComponentTests
{
    [Fact]
    public void ASpawner_PlacesItsTemplatesInTurn_AsAnnouncedVehicles_AtItsOwnPose()
    {
        using var host = new HeadlessHost(2, frameStep: 0.1);
        var spawner = new SceneObject("spawner").AddComponent<SpawnObject>();
        spawner.Transform.Position = new Vector3(4f, 0f, 1f);
        // A quarter turn about Y takes forward from +Z to +X, hence the comparison with UnitX
        // below.
        spawner.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        spawner.spawnObjects = [SceneObject.CreateTemplate("t0"), SceneObject.CreateTemplate("t1"), SceneObject.CreateTemplate("t2")];
        var spawned = new List<BaseUnit>();
        Action<BaseUnit> record = spawned.Add;
        ServiceLocator.Get<OnUnitSpawned>().AddListener(record);
        try
        {
            host.RunSeconds(2);
            // With spawn still false, two seconds pass without a unit.
            Assert.Empty(spawned);
            spawner.spawn = true;
            // Long enough for four units, one more than there are templates, so the fourth shows
            // the list starting over at t0.
            host.RunSeconds(4.5);
        }
        finally
        {
            ServiceLocator.Get<OnUnitSpawned>().RemoveListener(record);
        }

        Assert.Equal(["t0(Clone)", "t1(Clone)", "t2(Clone)", "t0(Clone)"], spawned.ConvertAll(u => u.SceneObject.Name));
        Assert.All(spawned, u => Assert.IsType<BaseVehicle>(u));
        Assert.All(spawned, u => Assert.Equal(new Vector3(4f, 0f, 1f), u.Transform.Position));
        Assert.All(spawned, u => Assert.True(Vector3.Distance(Vector3.UnitX, u.Transform.Forward) < 1e-4f));
    }

    /// <summary>
    /// The point is first brought to the transform's height, so (0, 5, 0) leaves no direction and
    /// gives 0. In the last row the point is level and straight ahead while forward is pitched by
    /// 30, so the result of 30 includes the tilt.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 10f, 0f, 10f, 45f)]
    [InlineData(0f, 0f, 0f, -10f, 180f)]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    [InlineData(0f, 0f, -5f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 10f, 30f)]
    public void GetAngleY_MeasuresTheWayToThePointAtTheTransformsHeight_AndIsZeroStraightAboveOrBelow(float pitch, float x, float y, float z, float expected)
    {
        using var host = new HeadlessHost(2);
        var transform = new SceneObject("t").Transform;
        transform.Rotation = Quaternion.Euler(pitch, 0f, 0f);

        Assert.Equal(expected, TransformUtils.GetAngleY(transform, new Vector3(x, y, z)), 0.01f);
    }
}
