using System.Numerics;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ;

/// <summary>
/// Tuning of one vehicle model as the car-setting blueprint gives it: physics box, wheel placement,
/// masses, springs, drive, brakes, speed limits, steering, grip, drag, jump and drift. One record per
/// setting id, held by the vehicle table for the process and read-only at run time; the values a
/// battle adds on top (boosts, nitro, measured model size) belong to each vehicle.
/// </summary>
/// <remarks>Distances in world units, speeds in world units per second, angles in degrees.</remarks>
[Serializable]
public partial class CarSetting
{
    /// <summary>Centre of mass of a record that names one; the blueprint's integer vectors cannot carry it.</summary>
    public static readonly Vector3 PresentCenterOfMass = new(0f, -0.2f, 0f);

    /// <summary>Wheel padding of a record that names one, as fractions of the box width (x) and length (z).</summary>
    public static readonly Vector3 PresentWheelPadding = new(0.06f, 0f, 0.1f);

    /// <summary>Physics box size: width (x), height (y), length (z).</summary>
    public Vector3 size;

    /// <summary>Box centre in the vehicle's local space.</summary>
    public Vector3 offset;
    public Vector3 centerOfMass;
    public Vector3 wheelPadding;
    public float mass;
    public float tireMass;
    public float springRestLength;
    public float springStrength;
    public float springDamper;
    public float acceleratePower;
    public float reverseAcceleratePower;
    public float brakesPower;
    public float maxSpeed;
    public float maxReverseSpeed;
    public float steerAngleMin = 20f;
    public float steerAngleMax = 30f;
    public float frontWheelsGripFactor = 0.5f;
    public float rearWheelsGripFactor = 0.5f;
    public float airResistance;
    public float jumpPower;
    public float driftIntensity;

    /// <summary>How far below the box's middle the body's centre of mass sits, in world units.</summary>
    public float centerOfMassDrop;

    /// <summary>Angular damping of the body, per second.</summary>
    public float angularDamping;

    /// <summary>Seconds on its side or roof before the car turns itself back onto its wheels; 0 never.</summary>
    public float selfRightSeconds;

    public Vector3 Offset => offset;

    public Vector3 CenterOfMass => centerOfMass;

    public float WheelsPaddingX => wheelPadding.X;

    public float WheelsPaddingZ => wheelPadding.Z;

    public float BodyMass => mass;

    public float TireMass => tireMass;

    public float SpringRestLength => springRestLength;

    public float SpringStrength => springStrength;

    public float SpringDamper => springDamper;

    public float ReverseAcceleratePower => reverseAcceleratePower;

    public float BrakesPower => brakesPower;

    public float MaxReverseSpeed => maxReverseSpeed;

    public float FrontWheelsGripFactor => frontWheelsGripFactor;

    public float RearWheelsGripFactor => rearWheelsGripFactor;

    public float AirResistance => airResistance;

    public float JumpPower => jumpPower;

    public float DriftIntensity => driftIntensity;

    /// <summary>
    /// A record from a blueprint setting. Present vectors convert component by component (signed
    /// integers to floats); of the centre of mass and the wheel padding only the presence counts.
    /// Every float is taken as delivered, an absent one as 0. The record's own <c>id</c> is not kept:
    /// the map key names the setting.
    /// </summary>
    public static CarSetting FromBlueprintData(Bp.CarSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        var result = new CarSetting();
        if (setting.Size is { } size)
        {
            result.size = ToVector(size);
        }

        if (setting.Offset is { } offset)
        {
            result.offset = ToVector(offset);
        }

        if (setting.CenterOfMass is not null)
        {
            result.centerOfMass = PresentCenterOfMass;
        }

        if (setting.WheelPadding is not null)
        {
            result.wheelPadding = PresentWheelPadding;
        }

        result.mass = setting.Mass;
        result.tireMass = setting.TireMass;
        result.springRestLength = setting.SpringRestLength;
        result.springStrength = setting.SpringStrength;
        result.springDamper = setting.SpringDamper;
        result.acceleratePower = setting.AcceleratePower;
        result.reverseAcceleratePower = setting.ReverseAccleratePower;
        result.brakesPower = setting.BrakePower;
        result.maxSpeed = setting.MaxSpeed;
        result.maxReverseSpeed = setting.MaxReverseSpeed;
        result.steerAngleMin = setting.SteerAngleMin;
        result.steerAngleMax = setting.SteerAngleMax;
        result.frontWheelsGripFactor = setting.FrontWheelGripFactor;
        result.rearWheelsGripFactor = setting.RearWheelGripFactor;
        result.airResistance = setting.AirResistance;
        result.jumpPower = setting.JumpPower;
        result.driftIntensity = setting.DriftIntensity;
        result.centerOfMassDrop = setting.CenterOfMassDrop;
        result.angularDamping = setting.AngularDamping;
        result.selfRightSeconds = setting.SelfRightSeconds;
        return result;
    }

    private static Vector3 ToVector(Bp.Vector3 vector) => new(vector.X, vector.Y, vector.Z);
}
