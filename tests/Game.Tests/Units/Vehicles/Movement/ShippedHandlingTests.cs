/*
 * Measures acceleration, turning, braking and nitro for car settings read from the repository's
 * blueprint data, and holds each figure to a range. Every measurement settles a fresh car on the
 * ground, gives it speed or inputs, steps the shared world while sampling it, then deactivates the
 * car. Cars start at different x positions or after an earlier one is parked, so they do not
 * disturb each other. Step counts become seconds through ArcadeWorld.Step.
 */
using System.Numerics;
using System.Text.Json;
using ArcadeVehicleController;
using Engine;
using Google.Protobuf;
using Xunit.Abstractions;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Units.Vehicles.Movement;

/// <summary>
/// Drives the shipped car settings, on the body size of the city's car model, and measures what a
/// player feels: how fast it gets going, how tight and how sideways it turns, how far it swings past
/// a turn of the stick, how far it rolls, how hard it brakes and what the nitro gives.
/// </summary>
public sealed class ShippedHandlingTests : IDisposable
{
    // The city's car model: its measured size becomes the physics box of the car the player drives.
    private static readonly Vector3 ModelSize = new(1.8f, 1.65f, 4.2f);

    private readonly ArcadeWorld _world = new();
    private readonly ITestOutputHelper _output;

    public ShippedHandlingTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, string> Kinds => new()
    {
        { "car_sedan", "sedan" },
        { "car_van", "van" },
        { "car_cruiser", "police_cruiser" },
        { "car_muscle", "gang_car" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheShippedSetting_DrivesLikeAnArcadeCityCar(string settingId, string vehicleId)
    {
        var record = ShippedSetting(settingId);
        var (nitroPower, nitroSeconds) = ShippedNitro(vehicleId);
        float top = record.maxSpeed;
        // Cars whose top speed is under 30 are measured at that top speed instead, so no car is
        // launched faster than it can drive.
        float turnSpeed = MathF.Min(30f, top);

        float zeroToTop = ZeroToTop(record);
        var (circle, slide) = FullLockCircle(record, turnSpeed);
        float overshoot = QuarterTurnOvershoot(record, 0.8f * top);
        float coast = StopTime(record, turnSpeed, throttle: 0f);
        float brake = StopTime(record, turnSpeed, throttle: -1f);
        float brakeButton = StopTime(record, turnSpeed, throttle: 0f, braking: true);
        float nitroGain = NitroGain(record, nitroPower, nitroSeconds);
        // The figures are written before the first assertion, so a failing run still shows all of
        // them.
        _output.WriteLine($"{settingId}: 0-{top} {zeroToTop:0.00} s, circle at {turnSpeed} {circle:0.00} s sliding {slide:0.0} deg, overshoot {overshoot:0.0} deg, coast {coast:0.00} s, reverse-throttle brake {brake:0.00} s, brake button {brakeButton:0.00} s, nitro +{nitroGain:P0}");

        Assert.InRange(zeroToTop, 2.8f, 4.5f);
        Assert.InRange(circle, 3.5f, 9f);
        Assert.InRange(slide, 0f, 20f);
        Assert.InRange(overshoot, -5f, 10f);
        Assert.InRange(coast, 4f, 20f);
        // Braking is judged against the same car's coasting: a coast of 10 s allows at most 6 s
        // with reverse throttle and 7 s with the brake button.
        Assert.InRange(brake, 0.3f, coast * 0.6f);
        Assert.InRange(brakeButton, 0.3f, coast * 0.7f);
        Assert.InRange(nitroGain, 0.25f, 2f);
    }

    private static string Blueprints => Path.Combine(Architecture.SourceTree.RepositoryRoot, "data", "blueprints");

    private static ZEQ.CarSetting ShippedSetting(string id)
    {
        // The default parser settings throw on a field the message does not know, so a misspelt or
        // outdated key in the data fails the test.
        var parser = new JsonParser(JsonParser.Settings.Default);
        var blueprint = parser.Parse<Bp.CarSettingBlueprint>(File.ReadAllText(Path.Combine(Blueprints, "CarSetting.json")));
        return ZEQ.CarSetting.FromBlueprintData(blueprint.CarSettings[id]);
    }

    private static (float Power, float Seconds) ShippedNitro(string vehicleId)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Blueprints, "Vehicle.json")));
        // Nitro is read from the vehicle's first level only.
        var level = json.RootElement.GetProperty("vehicleData").GetProperty(vehicleId).GetProperty("levels")[0];
        return (level.GetProperty("nitroPower").GetSingle(), level.GetProperty("nitroDuration").GetSingle());
    }

    /// <summary>
    /// Returns a car at rest on its springs, about 75 steps after being dropped from 1.5. The
    /// second UpdateRigid is needed because Car has already called it before ViewSize was set. The
    /// joystick is turned off so that throttle and steering set by hand take effect.
    /// </summary>
    private ArcadeCarMovement Settled(ZEQ.CarSetting record, float x)
    {
        var car = _world.Car<ArcadeCarMovement>(new Vector3(x, 1.5f, 0f), record);
        car.setting!.ViewSize = ModelSize;
        car.UpdateRigid(0f, 0f, false);
        car.UsingJoystick = false;
        _world.RunSeconds(1.5f);
        return car;
    }

    /// <summary>
    /// Sets the speed directly instead of driving up to it. Call it after Settled, so the car
    /// starts from rest on the ground; clearing the spin keeps leftover rotation out of the result.
    /// </summary>
    private static void Launch(ArcadeCarMovement car, float speed)
    {
        car.m_Rigidbody!.Velocity = car.Forward * speed;
        car.m_Rigidbody.AngularVelocity = Vector3.Zero;
    }

    // Out of the way of the next measurement.
    private static void Park(ArcadeCarMovement car) => car.SceneObject.SetActive(false);

    /// <summary>
    /// Signed speed along the nose: sideways sliding adds nothing, and rolling backwards is
    /// negative.
    /// </summary>
    private static float Speed(ArcadeCarMovement car) => Vector3.Dot(car.Forward, car.Velocity);

    /// <summary>
    /// Degrees from +z towards +x, so a right turn raises it; it jumps from 180 to -180.
    /// </summary>
    private static float Heading(ArcadeCarMovement car) => MathF.Atan2(car.Forward.X, car.Forward.Z) * 180f / MathF.PI;

    private float ZeroToTop(ZEQ.CarSetting record)
    {
        var car = Settled(record, 0f);
        car.SetAccelerateInput(1f);
        // The clock stops at 95% of the top speed, so the slow final approach does not count: 19
        // for a maximum of 20.
        int steps = _world.Host.RunUntil(() => Speed(car) >= 0.95f * record.maxSpeed, 1000, "the top speed");
        Park(car);
        return steps * ArcadeWorld.Step;
    }

    private (float Seconds, float Slide) FullLockCircle(ZEQ.CarSetting record, float speed)
    {
        var car = Settled(record, 30f);
        Launch(car, speed);
        car.SetAccelerateInput(1f);
        car.SetSteerInput(1f);
        float previous = Heading(car);
        float turned = 0f;
        float slide = 0f;
        int steps = 0;
        // A car that cannot complete the circle leaves after 1000 steps; the 20 s returned then
        // fails the 9 s limit.
        while (turned < 360f && steps < 1000)
        {
            _world.Host.RunFrames(1);
            steps++;
            float heading = Heading(car);
            float delta = heading - previous;
            // Undoes the jump at 180: going from 179 to -179 gives -358, and adding 360 makes it
            // the true 2 degrees.
            delta -= 360f * MathF.Round(delta / 360f);
            turned += delta;
            previous = heading;
            var flat = new Vector3(car.Velocity.X, 0f, car.Velocity.Z);
            // At low speed the direction of travel means little, and normalizing a zero velocity
            // would give NaN.
            if (flat.Length() > 3f)
            {
                // Rounding can push the dot product of two unit vectors just over 1, where Acos
                // returns NaN.
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(flat), car.Forward), -1f, 1f)) * 180f / MathF.PI;
                slide = MathF.Max(slide, angle);
            }
        }

        Park(car);
        return (steps * ArcadeWorld.Step, slide);
    }

    private float QuarterTurnOvershoot(ZEQ.CarSetting record, float speed)
    {
        var car = Settled(record, 60f);
        car.UsingJoystick = true;
        Launch(car, speed);
        float start = Heading(car);
        float most = 0f;
        // 250 steps are 5 s, long enough to catch the peak of the swing and not just the first
        // arrival at 90 degrees.
        for (int i = 0; i < 250; i++)
        {
            // The keyboard holds "right": the car turns to drive towards the screen's right.
            car.OnMoveJoystickChangeValue(1f, 0f);
            _world.Host.RunFrames(1);
            float turned = Heading(car) - start;
            turned -= 360f * MathF.Round(turned / 360f);
            most = MathF.Max(most, turned);
        }

        Park(car);
        // A negative result means the car stopped short: a peak of 86 gives -4, which the range
        // still accepts.
        return most - 90f;
    }

    private float StopTime(ZEQ.CarSetting record, float speed, float throttle, bool braking = false)
    {
        // Coasting starts at x = 90, reverse throttle at 60 and the brake button at 290. The car
        // that used 60 before is already parked.
        var car = Settled(record, 90f + (throttle * 30f) + (braking ? 200f : 0f));
        Launch(car, speed);
        car.SetAccelerateInput(throttle);
        car.OnCarBrake(braking);
        int steps = _world.Host.RunUntil(() => Speed(car) < 1f, 1500, "the car to stop");
        Park(car);
        return steps * ArcadeWorld.Step;
    }

    private float NitroGain(ZEQ.CarSetting record, float power, float seconds)
    {
        var car = Settled(record, 150f);
        car.SetAccelerateInput(1f);
        // 8 s exceeds the 4.5 s allowed for reaching top speed, so the later gain comes from the
        // nitro and not from unfinished acceleration.
        _world.RunSeconds(8f);
        float cruise = Speed(car);
        car.setting!.StartNitro(power);
        _world.RunSeconds(seconds);
        // The speed is read before StopNitro, at the end of the burn. Going from 20 to 26 would be
        // a gain of 0.3.
        float burnt = Speed(car);
        car.setting.StopNitro();
        Park(car);
        return (burnt - cruise) / cruise;
    }
}
