using System.Numerics;

namespace ArcadeVehicleController;

/// <summary>
/// An older tuning record of the arcade car; the car setting replaced it and nothing reads it.
/// </summary>
[Serializable]
public sealed class VehicleSettings
{
    public Vector3 size;
    public Vector3 offset;
    public Vector3 centerOfMass;
    public Vector3 wheelPadding;
    public float mass;
    public float tireMass;
    public float springRestLength;
    public float springStrength;
    public float springDamper;
    public float acceleratePower;
    public float brakesPower;
    public float maxSpeed;
    public float maxReverseSpeed;

    /// <summary>Steering angle in degrees, edited between 0 and 60.</summary>
    public float steerAngle = 45f;

    /// <summary>Edited between 0 and 1.</summary>
    public float frontWheelsGripFactor = 0.5f;

    /// <summary>Edited between 0 and 1.</summary>
    public float rearWheelsGripFactor = 0.5f;

    public float airResistance;

    public Vector3 Size => size;

    public Vector3 Offset => offset;

    public Vector3 CenterOfMass => centerOfMass;

    public float WheelsPaddingX => wheelPadding.X;

    public float WheelsPaddingZ => wheelPadding.Z;

    public float ChassiMass => mass;

    public float TireMass => tireMass;

    public float SpringRestLength => springRestLength;

    public float SpringStrength => springStrength;

    public float SpringDamper => springDamper;

    public float AcceleratePower => acceleratePower;

    public float BrakesPower => brakesPower;

    public float MaxSpeed => maxSpeed;

    public float MaxReverseSpeed => maxReverseSpeed;

    public float SteerAngle => steerAngle;

    public float FrontWheelsGripFactor => frontWheelsGripFactor;

    public float RearWheelsGripFactor => rearWheelsGripFactor;

    public float AirResistance => airResistance;
}
