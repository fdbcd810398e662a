using System.Numerics;

namespace ZEQ;

/// <summary>
/// One vehicle's working view of its car setting: the shared blueprint record, read-only, plus the
/// values a battle adds for this vehicle alone (upgrade boost, the size of its model, its nitro).
/// The movements read every tuning value through here, never from the record directly, so a boost
/// or nitro on one car never reaches another car of the same setting id.
/// </summary>
/// <remarks>
/// Each vehicle owns one form for its whole pooled life and binds it to the setting its level
/// names (<see cref="Bind"/>). Reads allocate nothing. Main thread only.
/// </remarks>
public sealed class CarSettingRuntime
{
    /// <summary>A view size at or below this length counts as not measured.</summary>
    public const float MinViewSizeLength = 0.1f;

    private readonly CarSetting.BoostVehicleSetting _boost = new();
    private CarSetting _setting;

    /// <summary>A form over <paramref name="setting"/> with no runtime values yet.</summary>
    public CarSettingRuntime(CarSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        _setting = setting;
    }

    /// <summary>The shared blueprint record; never written through this form.</summary>
    public CarSetting Setting => _setting;

    /// <summary>This vehicle's upgrade percents.</summary>
    public CarSetting.BoostVehicleSetting BoostSetting => _boost;

    /// <summary>Size of the model this vehicle shows, as its owner measured it; zero until measured.</summary>
    public Vector3 ViewSize { get; set; }

    /// <summary>Forward push of this vehicle's nitro while it burns; 0 otherwise.</summary>
    public float NitrousPower { get; private set; }

    /// <summary>Top speed the burning nitro adds: <see cref="NitrousPower"/> / 100; 0 otherwise.</summary>
    public float NitrousBoostSpeed { get; private set; }

    /// <summary>Physics box size: the measured <see cref="ViewSize"/> when longer than <see cref="MinViewSizeLength"/>, else the setting's size.</summary>
    public Vector3 Size => ViewSize.Length() > MinViewSizeLength ? ViewSize : _setting.size;

    public Vector3 Offset => _setting.offset;

    public Vector3 CenterOfMass => _setting.centerOfMass;

    public float WheelsPaddingX => _setting.wheelPadding.X;

    public float WheelsPaddingZ => _setting.wheelPadding.Z;

    public float BodyMass => _setting.mass;

    public float TireMass => _setting.tireMass;

    public float SpringRestLength => _setting.springRestLength;

    public float SpringStrength => _setting.springStrength;

    public float SpringDamper => _setting.springDamper;

    /// <summary>Drive power with this vehicle's acceleration boost.</summary>
    public float AcceleratePower => _setting.acceleratePower + (_setting.acceleratePower * _boost.Accelerate / 100f);

    public float ReverseAcceleratePower => _setting.reverseAcceleratePower;

    public float BrakesPower => _setting.brakesPower;

    /// <summary>Forward speed cap with this vehicle's speed boost and, while it burns, its nitro.</summary>
    public float MaxSpeed => _setting.maxSpeed + (_setting.maxSpeed * _boost.MaxSpeed / 100f) + NitrousBoostSpeed;

    /// <summary>Reverse speed cap; neither boost nor nitro raise it.</summary>
    public float MaxReverseSpeed => _setting.maxReverseSpeed;

    /// <summary>Steering angle at the speed cap, in degrees, with the handling boost.</summary>
    public float SteerAngleMax => _setting.steerAngleMax + (_setting.steerAngleMax * _boost.Handling / 100f);

    /// <summary>Steering angle at standstill, in degrees, with the handling boost.</summary>
    public float SteerAngleMin => _setting.steerAngleMin + (_setting.steerAngleMin * _boost.Handling / 100f);

    public float FrontWheelsGripFactor => _setting.frontWheelsGripFactor;

    public float RearWheelsGripFactor => _setting.rearWheelsGripFactor;

    public float AirResistance => _setting.airResistance;

    public float JumpPower => _setting.jumpPower;

    public float DriftIntensity => _setting.driftIntensity;

    /// <summary>How far below the box's middle the body's centre of mass sits, in world units.</summary>
    public float CenterOfMassDrop => _setting.centerOfMassDrop;

    /// <summary>Angular damping of the body, per second.</summary>
    public float AngularDamping => _setting.angularDamping;

    /// <summary>Seconds on its side or roof before the car turns itself back onto its wheels; 0 never.</summary>
    public float SelfRightSeconds => _setting.selfRightSeconds;

    /// <summary>
    /// Puts the form over <paramref name="setting"/>. A different record starts over (no boost, no
    /// measured size, no nitro); the same record keeps what this vehicle holds, so looking the
    /// setting up again never undoes a measured model size.
    /// </summary>
    public void Bind(CarSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (ReferenceEquals(setting, _setting))
        {
            return;
        }

        _setting = setting;
        ResetRuntimeBoostData();
        ViewSize = Vector3.Zero;
        StopNitro();
    }

    /// <summary>
    /// Sets this vehicle's boost: <paramref name="speed"/> percent of the top speed,
    /// <paramref name="accelerate"/> percent of the drive power and <paramref name="handling"/>
    /// percent of each steering angle are added to them.
    /// </summary>
    public void UpdateRuntimeBoostData(int speed, int accelerate, int handling)
    {
        _boost.MaxSpeed = speed;
        _boost.Accelerate = accelerate;
        _boost.Handling = handling;
    }

    /// <summary>Clears this vehicle's boost; the accessors give the blueprint values again (plus any burning nitro).</summary>
    public void ResetRuntimeBoostData() => _boost.Clear();

    /// <summary>Nitro starts burning with <paramref name="power"/>: its push, and power / 100 on the top speed.</summary>
    public void StartNitro(float power)
    {
        NitrousPower = power;
        NitrousBoostSpeed = power / 100f;
    }

    /// <summary>Nitro stops: no push, no extra top speed.</summary>
    public void StopNitro()
    {
        NitrousPower = 0f;
        NitrousBoostSpeed = 0f;
    }
}
