/*
 * Checks that ZEQ.CarSettingRuntime layers per-vehicle state (measured view size, percent boosts,
 * nitro) over a ZEQ.CarSetting record without writing to that record. Most tests build a fresh
 * sedan record, wrap it, change the wrapper and compare its accessors with the record or with
 * hand-worked numbers. The last test does the same in a VehicleWorld, where two vehicles are
 * boosted, controlled and blown up before the record's fields are compared with a snapshot. Read
 * supplies the accessor reads for the allocation test, and Fields takes the snapshot by
 * reflection.
 */
using Game.Tests;
using System.Numerics;
using System.Reflection;

namespace Game.Tests.Units.Vehicles;

/// <summary>
/// xUnit runs the classes of one collection one after another, and ArcadeCarMovementTests, which
/// also measures allocations, names the same collection.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public sealed class CarSettingRuntimeTests
{
    /// <summary>
    /// The tenth is compared with the vector's length, not with one side. A cube of side 0.057 has
    /// length 0.057 * 1.732 = 0.0987, so the record's width of 2 is used, while side 0.06 gives
    /// 0.1039 and the measured size wins.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2f)]
    [InlineData(0.057f, 2f)]
    [InlineData(0.06f, 0.06f)]
    [InlineData(1f, 1f)]
    public void Size_UsesTheMeasuredViewSize_OnlyWhenLongerThanATenth(float side, float expectedX)
    {
        var form = new ZEQ.CarSettingRuntime(VehicleFixtures.SedanSettingRecord()) { ViewSize = new Vector3(side) };

        Assert.Equal(expectedX, form.Size.X);
    }

    [Fact]
    public void ZeroPercentBoost_LeavesEveryAccessorAtItsBlueprintValue()
    {
        var record = VehicleFixtures.SedanSettingRecord();
        var form = new ZEQ.CarSettingRuntime(record);

        form.UpdateRuntimeBoostData(0, 0, 0);

        // Both arrays must list the values in the same order, because they are compared element by
        // element. A new boosted accessor needs an entry at the same place in each. ViewSize is
        // left unset, so Size has to come from the record.
        Assert.Equal(
            new object[]
            {
                record.size, record.offset, record.centerOfMass, record.wheelPadding.X, record.wheelPadding.Z, record.mass, record.tireMass,
                record.springRestLength, record.springStrength, record.springDamper, record.acceleratePower, record.reverseAcceleratePower,
                record.brakesPower, record.maxSpeed, record.maxReverseSpeed, record.steerAngleMax, record.steerAngleMin,
                record.frontWheelsGripFactor, record.rearWheelsGripFactor, record.airResistance, record.jumpPower, record.driftIntensity,
            },
            new object[]
            {
                form.Size, form.Offset, form.CenterOfMass, form.WheelsPaddingX, form.WheelsPaddingZ, form.BodyMass, form.TireMass,
                form.SpringRestLength, form.SpringStrength, form.SpringDamper, form.AcceleratePower, form.ReverseAcceleratePower,
                form.BrakesPower, form.MaxSpeed, form.MaxReverseSpeed, form.SteerAngleMax, form.SteerAngleMin,
                form.FrontWheelsGripFactor, form.RearWheelsGripFactor, form.AirResistance, form.JumpPower, form.DriftIntensity,
            });
    }

    /// <summary>
    /// The base values are 30 top speed, 10 power and 20 to 30 degrees of steering. A speed boost
    /// of 20 gives 30 + 30 * 0.2 = 36, and -100 brings a value down to exactly 0. The handling
    /// percent scales both steering limits.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 0, 36f, 10f, 20f, 30f)]
    [InlineData(0, 50, 0, 30f, 15f, 20f, 30f)]
    [InlineData(0, 0, 10, 30f, 10f, 22f, 33f)]
    [InlineData(-50, -100, -100, 15f, 0f, 0f, 0f)]
    public void Boost_AddsItsPercentOfEachBaseValue(int speed, int accelerate, int handling, float maxSpeed, float power, float steerMin, float steerMax)
    {
        var form = new ZEQ.CarSettingRuntime(VehicleFixtures.SedanSettingRecord());

        form.UpdateRuntimeBoostData(speed, accelerate, handling);

        Assert.Equal((maxSpeed, power, steerMin, steerMax), (form.MaxSpeed, form.AcceleratePower, form.SteerAngleMin, form.SteerAngleMax));
        // The reverse cap stays at 8 in each row, so the speed percent must not reach it.
        Assert.Equal(8f, form.MaxReverseSpeed);
        form.ResetRuntimeBoostData();
        Assert.Equal((30f, 10f, 20f, 30f), (form.MaxSpeed, form.AcceleratePower, form.SteerAngleMin, form.SteerAngleMax));
    }

    /// <summary>
    /// Both wrappers share one record, so nitro stored in the record would show up on the traffic
    /// car. A power of 1200 adds 12 to the top speed, a hundredth of it, giving 30 + 12 = 42.
    /// </summary>
    [Fact]
    public void Nitro_RaisesThatVehiclesTopSpeedAlone_UntilItStops()
    {
        var record = VehicleFixtures.SedanSettingRecord();
        var player = new ZEQ.CarSettingRuntime(record);
        var traffic = new ZEQ.CarSettingRuntime(record);

        player.StartNitro(1200f);

        Assert.Equal((1200f, 12f, 42f), (player.NitrousPower, player.NitrousBoostSpeed, player.MaxSpeed));
        Assert.Equal((0f, 30f), (traffic.NitrousPower, traffic.MaxSpeed));
        player.StopNitro();
        Assert.Equal(30f, player.MaxSpeed);
    }

    [Fact]
    public void Reads_AllocateNothing()
    {
        var form = new ZEQ.CarSettingRuntime(VehicleFixtures.SedanSettingRecord()) { ViewSize = Vector3.One };
        form.UpdateRuntimeBoostData(20, 10, 5);
        // This first read runs before the counter is sampled, so one-time costs such as JIT
        // compilation stay out of the measurement.
        float sum = Read(form);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sum += Read(form);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checking the sum keeps the results of the reads in use.
        Assert.True(sum > 0f);
    }

    [Fact]
    public void Bind_ToAnotherRecord_StartsOver_ButTheSameRecordKeepsWhatTheVehicleHolds()
    {
        var sedan = VehicleFixtures.SedanSettingRecord();
        var form = new ZEQ.CarSettingRuntime(sedan) { ViewSize = Vector3.One };
        form.UpdateRuntimeBoostData(20, 0, 0);
        form.StartNitro(500f);

        // Binding the record already held must keep view size, boost and nitro: 30 * 1.2 + 500 /
        // 100 = 41.
        form.Bind(sedan);
        Assert.Equal((Vector3.One, 41f), (form.ViewSize, form.MaxSpeed));

        // This record has equal values but is another instance, so the reset depends on identity
        // and not on content.
        form.Bind(VehicleFixtures.SedanSettingRecord());
        Assert.Equal((Vector3.Zero, 30f, 0f), (form.ViewSize, form.MaxSpeed, form.NitrousPower));
    }

    [Fact]
    public void SharedRecord_IsTheSameAfterABattle_AsBefore()
    {
        using var world = new VehicleWorld();
        var record = world.Table.GetVehicleSetting(VehicleFixtures.SedanSetting)!;
        // The snapshot has to be taken before the spawns, since spawning with a boost could itself
        // touch the record.
        var before = Fields(record);
        var shell = world.Track(new Engine.SceneObject("Shell"));

        var player = world.Spawn<CountingVehicle>(VehicleFixtures.PlayerCar, Vector3.Zero, boost: b => b.vehicleBoost.SpeedPercent = 40);
        var traffic = world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, new Vector3(9f, 0f, 0f));
        player.UpdateVehicleSettingBoost(25);
        player.VehicleSetting!.ViewSize = new Vector3(3f, 2f, 5f);
        player.VehicleSetting.StartNitro(1500f);
        traffic.OnCarControlled(true, shell.Transform);
        traffic.OnCarControlled(false, null);
        traffic.OnForceExplosion();
        // Running half a second past VehicleDeadTime lets whatever follows the explosion happen
        // before the record is compared.
        world.RunSeconds(GameConfig.VehicleDeadTime + 0.5f);

        Assert.Equal(before, Fields(record));
        // The boosts did take effect on the player: 30 * 1.4 = 42 from the 40 percent, plus 1500 /
        // 100 = 15 from nitro, makes 57. Without this check, an unchanged record could simply mean
        // that nothing had happened.
        Assert.Equal(57f, player.VehicleSetting.MaxSpeed);
    }

    private static float Read(ZEQ.CarSettingRuntime s) =>
        s.MaxSpeed + s.AcceleratePower + s.SteerAngleMin + s.SteerAngleMax + s.Size.X + s.BodyMass + s.SpringStrength + s.TireMass;

    /// <summary>
    /// Reads public and non-public instance fields, so a field added to the record later is covered
    /// without editing the test. The values come back in reflection order, which is the same for
    /// both calls on the one type.
    /// </summary>
    private static object?[] Fields(ZEQ.CarSetting record)
    {
        var fields = typeof(ZEQ.CarSetting).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Two empty arrays would compare equal, so a record without fields has to fail here.
        Assert.NotEmpty(fields);
        return Array.ConvertAll(fields, f => f.GetValue(record));
    }
}
