/*
 * Checks how a spawned vehicle combines level data with boost percentages into RuntimeData, how
 * boosts reach its VehicleSetting, and what happens when a definition, level or setting is
 * missing. VehicleWorld.Spawn runs the boost callback before OnInit, so the percentages are in
 * place when the stats are computed. The expected figures derive from SedanLevel and
 * SedanSettingRecord in the fixtures.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Game.Tests.Units.Vehicles;

public sealed class VehicleRuntimeTests : IDisposable
{
    private readonly VehicleWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Most percentages add to the level value: health 100 + 50% = 150, speed 20 + 10% = 22. The
    /// cooldown shrinks instead: 10 - 25% = 7.5, which rounds to 8.
    /// </summary>
    [Fact]
    public void RuntimeStats_TakeEachLevelValueWithItsBoostPercent_AndStartAtFullHealth_TheSameWhenRunTwice()
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero, boost: b =>
        {
            var v = b.vehicleBoost;
            (v.HealthPercent, v.ArmorPercent, v.SpeedPercent) = (50, 25, 10);
            (v.BulletResistPercent, v.CollisionResistPercent, v.ExplosionResistPercent) = (50, 100, 30);
            (v.NitrousPowerPercent, v.NitrousDurationPercent, v.NitrousCooldownPercent) = (5, 50, 25);
        });

        // The snapshot holds plain values, so it stays comparable even if the next call rewrites
        // the same RuntimeData object.
        var first = Snapshot(car.RuntimeData!);
        car.UpdateRuntimeData();

        // Armour 12.5, explosion resistance 6.5, nitro duration 4.5 and cooldown 7.5 all round to even.
        Assert.Equal((150, 12, 22, 6, 6, 6, 1260, 4, 8), first.Stats);
        Assert.Equal((1.5f, "e_car", 6f, 40f, VehicleFixtures.SedanSetting), first.Copied);
        Assert.Equal((150f, 150f), (car.Health.Current, car.Health.Max));
        // Fails if the update starts from the boosted figures instead of the level: health would
        // go from 150 to 225.
        Assert.Equal(first, Snapshot(car.RuntimeData!));
        Assert.Equal(1000, car.RuntimeData!.Weight);
    }

    /// <summary>
    /// The result is 10 × (1 - percent / 100), held at zero: 50 gives 5, while 180 would give -8
    /// and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(50, 5)]
    [InlineData(100, 0)]
    [InlineData(180, 0)]
    public void NitroCooldown_ShrinksByItsPercent_AndNeverGoesBelowZero(int percent, int expected)
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero, boost: b => b.vehicleBoost.NitrousCooldownPercent = percent);

        Assert.Equal(expected, car.RuntimeData!.NitrousCooldown);
    }

    [Fact]
    public void SettingBoost_IsWrittenForThisVehicle_FromItsSpeedAndAccelerationPercents()
    {
        var fast = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero, boost: b =>
            (b.vehicleBoost.SpeedPercent, b.vehicleBoost.AccelerationPercent) = (20, 50));
        // A second, unboosted car with the same setting id shows whether a boost leaks into the
        // shared record.
        var plain = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, new Vector3(10f, 0f, 0f));

        // The argument is a steering percentage: 10 turns the angles 20 and 30 into 22 and 33. Top
        // speed 30 + 20% = 36 and acceleration 10 + 50% = 15 come from the car's own boost data.
        fast.UpdateVehicleSettingBoost(10);

        var setting = fast.VehicleSetting!;
        // Both cars point at one setting record, so the boosted values must live in each vehicle's
        // own VehicleSetting.
        Assert.Same(plain.VehicleSetting!.Setting, setting.Setting);
        Assert.Equal((36f, 15f, 22f, 33f), (setting.MaxSpeed, setting.AcceleratePower, setting.SteerAngleMin, setting.SteerAngleMax));
        Assert.Equal((30f, 10f, 20f, 30f), (plain.VehicleSetting.MaxSpeed, plain.VehicleSetting.AcceleratePower, plain.VehicleSetting.SteerAngleMin, plain.VehicleSetting.SteerAngleMax));
    }

    [Fact]
    public void UnknownSettingId_TakesTheTablesFallback_WithTheTablesErrorLine()
    {
        // Capture starts before Spawn because the failed setting lookup happens during setup.
        using var log = Log.Capture();
        var stray = _world.Spawn<CountingVehicle>(VehicleFixtures.Stray, Vector3.Zero);

        Assert.Same(_world.Table.GetVehicleSetting(VehicleFixtures.SedanSetting), stray.VehicleSetting!.Setting);
        Assert.True(log.Contains(LogLevel.Error, "[VehicleData] Couldn't find the vehicle setting with id: s_missing"));
    }

    [Fact]
    public void WithoutSettings_TheVehicleHasNone_AndBoostWritesAndTheHandBackSkipIt()
    {
        // This world is nested in the one from the field and is disposed first, at the end of the
        // method, so each puts back the pool that it replaced.
        using var world = new VehicleWorld(withSettings: false);
        var car = world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero, boost: b => b.vehicleBoost.SpeedPercent = 20);
        var parent = world.Track(new Engine.SceneObject("Shell"));

        car.UpdateVehicleSettingBoost(30);
        car.OnCarControlled(true, parent.Transform);
        car.OnCarControlled(false, null);

        Assert.Null(car.VehicleSetting);
        Assert.True(car.IsAlive);
    }

    [Fact]
    public void MissingDefinitionOrLevel_LogsTheError_AndLeavesTheVehicleAsItWas()
    {
        using var log = Log.Capture();
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero);
        // Instantiated directly rather than through Spawn, so OnInit has not run on it. Track
        // makes the world destroy it at the end.
        var unset = Engine.SceneObject.Instantiate(_world.Template<CountingVehicle>()).GetComponent<CountingVehicle>()!;
        _world.Track(unset.SceneObject);

        unset.OnInit(null, 1);
        // A definition without any levels must be turned down whole: the car keeps its sedan data
        // as well as its runtime stats.
        car.ApplyUnitData(VehicleFixtures.Definition("v_empty", ZEQ.TeamType.None), 1);
        car.ApplyLevel(null);

        Assert.False(unset.IsActive);
        Assert.True(log.Contains(LogLevel.Error, "[BaseVehicle] Couldn't find this vehicle data " + unset.Name));
        Assert.True(log.Contains(LogLevel.Error, "[BaseVehicle] Couldn't find this level data " + car.Name));
        Assert.Equal((VehicleFixtures.Sedan, VehicleFixtures.SedanSetting), (car.Data!.CommonData!.UnitId, car.RuntimeData!.SettingId));
        Assert.NotNull(car.VehicleSetting);
    }

    /// <summary>
    /// Groups the whole-number stats apart from the values copied without a boost. Tuples compare
    /// by value, so two snapshots can be checked with one Equal.
    /// </summary>
    private static ((int, int, int, int, int, int, int, int, int) Stats, (float, string?, float, float, string?) Copied) Snapshot(VehicleLevelData r) =>
        ((r.Health, r.Armor, r.Speed, r.BulletResist, r.CollisionResist, r.ExplosionResist, r.NitrousPower, r.NitrousDuration, r.NitrousCooldown),
         (r.CarjackTime, r.ExplosionId, r.ExplosionSize, r.ExplosionDamage, r.SettingId));
}
