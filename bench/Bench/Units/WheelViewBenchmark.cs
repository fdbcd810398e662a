using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Units;

/// <summary>
/// One physics step of wheel visuals for 60 traffic cars (<see cref="VehicleModelView.RotateWheels"/>:
/// steering on the front wheels, roll on all four), against writing the same four local rotations directly.
/// </summary>
/// <remarks>
/// Measured at about 14 µs against 3.0 µs (ratio 4.6), 0 bytes allocated in both: the steering
/// set and the roll turn are two rotation updates per front wheel where the baseline writes one.
/// </remarks>
[MemoryDiagnoser]
public class WheelViewBenchmark
{
    private const int CarCount = 60;

    private readonly List<VehicleModelView> _views = new();
    private HeadlessHost _host = null!;
    private Quaternion _pose = Quaternion.Identity;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameStep: 0.02);
        var template = VehicleTemplates.Model("Car", new Vector3(2f, 1.4f, 4f), Color.White);
        for (int i = 0; i < CarCount; i++)
        {
            _views.Add(EngineObject.Instantiate(template).GetComponent<VehicleModelView>()!);
        }

        _host.RunFrames(1);
        Direct();
        Rotate();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "60 cars, four wheel rotations written directly")]
    public Quaternion Direct()
    {
        _pose = Quaternion.Normalize(_pose * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.01f));
        foreach (var view in _views)
        {
            foreach (var wheel in view.frontWheels!)
            {
                wheel.LocalRotation = _pose;
            }

            foreach (var wheel in view.rearWheels!)
            {
                wheel.LocalRotation = _pose;
            }
        }

        return _pose;
    }

    [Benchmark(Description = "60 cars, RotateWheels steering and rolling")]
    public int Rotate()
    {
        foreach (var view in _views)
        {
            view.RotateWheels(8f, 12f);
        }

        return _views.Count;
    }
}
