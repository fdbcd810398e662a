/*
 * Checks how VehicleModelView steers and rolls the wheels of a car model, and how AddWheel fills
 * its wheel lists. The constructor gives each test its own host and a view instantiated from a
 * fixture template, then runs one frame. The roll angles depend on the host's 0.02 s frame step.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;

namespace Game.Tests.Units.Vehicles;

[Collection(QuietMachineCollection.Name)]
public sealed class VehicleModelViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameStep: VehicleWorld.Step);
    private readonly VehicleModelView _view;

    public VehicleModelViewTests()
    {
        var template = VehicleFixtures.ModelTemplate("Model", new Vector3(2f, 1.4f, 4f));
        _view = EngineObject.Instantiate(template).GetComponent<VehicleModelView>()!;
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RotateWheels_AtStandstill_TurnsTheFrontWheelsByTheAngle_AndLeavesTheRear()
    {
        _view.RotateWheels(0f, 20f);

        Assert.All(_view.frontWheels!, w => AssertRotation(Quaternion.Euler(0f, 20f, 0f), w.LocalRotation));
        Assert.All(_view.rearWheels!, w => AssertRotation(Quaternion.Identity, w.LocalRotation));
    }

    [Fact]
    public void RotateWheels_RearRollAccumulates_FrontRollIsOnlyThisSteps()
    {
        // 10 units per second over a 0.02 s frame rolls 8 degrees.
        _view.RotateWheels(10f, 0f);
        _view.RotateWheels(10f, 0f);

        // The front rotation is set afresh on each call, so two calls still show 8 degrees, while
        // the rear adds to its own: 8 + 8 = 16.
        Assert.All(_view.frontWheels!, w => AssertRotation(Quaternion.Euler(8f, 0f, 0f), w.LocalRotation));
        Assert.All(_view.rearWheels!, w => AssertRotation(Quaternion.Euler(16f, 0f, 0f), w.LocalRotation));
    }

    [Fact]
    public void RotateWheels_AllocatesNothing_OnceWarm()
    {
        // The first call gets one-time costs out of the way before the allocation count is read.
        _view.RotateWheels(5f, 10f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _view.RotateWheels(5f, 10f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AddWheel_ListsAWheelOnce_CreatingAMissingList_AndTheAxlesAreTheTemplatesPoints()
    {
        // This wheel is already listed at the rear, so adding it there again below must leave the
        // count at two.
        var wheel = _view.rearWheels![0];
        _view.frontWheels = null;

        _view.AddWheel(wheel, isFrontWheel: true);
        _view.AddWheel(wheel, isFrontWheel: true);
        _view.AddWheel(wheel, isFrontWheel: false);

        Assert.Equal([wheel], _view.frontWheels);
        Assert.Equal(2, _view.rearWheels.Count);
        Assert.Equal(2.8f, Vector3.Distance(_view.FrontMiddle!.Position, _view.RearMiddle!.Position), 4);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// allows a difference of about half a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
