using BenchmarkDotNet.Attributes;

namespace Bench.Units;

/// <summary>
/// What a car movement's physics step reads of its tuning, 1 000 times: the boosted top speed,
/// drive power and steering angles plus a few plain values, through one vehicle's runtime form
/// (boost and nitro on top of the shared record) against the same fields read straight off the record.
/// </summary>
/// <remarks>
/// Measured at about 4.7 µs against 1.1 µs (ratio 4.4), 0 bytes allocated in both: a few
/// nanoseconds per physics step of one car, which buys the per-vehicle boost and nitro.
/// </remarks>
[MemoryDiagnoser]
public class CarSettingReadBenchmark
{
    private const int ReadCount = 1000;

    private ZEQ.CarSetting _record = null!;
    private ZEQ.CarSettingRuntime _form = null!;

    [GlobalSetup]
    public void Setup()
    {
        _record = new ZEQ.CarSetting
        {
            mass = 1000f,
            springRestLength = 0.5f,
            springStrength = 300f,
            acceleratePower = 10f,
            maxSpeed = 30f,
            steerAngleMin = 20f,
            steerAngleMax = 30f,
            frontWheelsGripFactor = 0.7f,
        };
        _form = new ZEQ.CarSettingRuntime(_record);
        _form.UpdateRuntimeBoostData(20, 10, 5);
        _form.StartNitro(1200f);
    }

    [Benchmark(Baseline = true, Description = "1 000 step reads, record fields")]
    public float RecordFields()
    {
        var s = _record;
        float sum = 0f;
        for (int i = 0; i < ReadCount; i++)
        {
            sum += s.maxSpeed + s.acceleratePower + s.steerAngleMin + s.steerAngleMax
                + s.mass + s.springRestLength + s.springStrength + s.frontWheelsGripFactor;
        }

        return sum;
    }

    [Benchmark(Description = "1 000 step reads, per-vehicle form with boost and nitro")]
    public float RuntimeForm()
    {
        var s = _form;
        float sum = 0f;
        for (int i = 0; i < ReadCount; i++)
        {
            sum += s.MaxSpeed + s.AcceleratePower + s.SteerAngleMin + s.SteerAngleMax
                + s.BodyMass + s.SpringRestLength + s.SpringStrength + s.FrontWheelsGripFactor;
        }

        return sum;
    }
}
