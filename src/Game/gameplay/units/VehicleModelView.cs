using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Gameplay.Units;

/// <summary>
/// The model view of a car with wheels: the two axle middles (their distance is the wheelbase a
/// traffic car steers with) and the front and rear wheel lists it turns and spins.
/// </summary>
public class VehicleModelView : BaseModelView
{
    /// <summary>Degrees a wheel rolls per unit of speed per second.</summary>
    public const float WheelRollPerSpeed = 40f;

    /// <summary>Set on the template for designers; nothing reads it.</summary>
    public float AccelerationRotate;

    public Transform? frontMiddle;
    public Transform? rearMiddle;
    public List<Transform>? frontWheels = new();
    public List<Transform>? rearWheels = new();

    /// <summary>Middle of the front axle.</summary>
    public Transform? FrontMiddle => frontMiddle;

    /// <summary>Middle of the rear axle.</summary>
    public Transform? RearMiddle => rearMiddle;

    /// <summary>
    /// One step of the wheels at <paramref name="speed"/>: the front wheels show the steering
    /// <paramref name="angle"/> (degrees about the vertical axis) and only this step's roll; the rear
    /// wheels roll on from where they are. The roll is speed × 40 × the frame time, in degrees.
    /// </summary>
    public void RotateWheels(float speed, float angle)
    {
        float roll = speed * WheelRollPerSpeed * Time.DeltaTime;
        if (frontWheels is not null)
        {
            var steer = Quaternion.Euler(0f, angle, 0f);
            foreach (var wheel in frontWheels)
            {
                if (EngineObject.Exists(wheel))
                {
                    wheel.LocalRotation = steer;
                    wheel.Rotate(roll, 0f, 0f);
                }
            }
        }

        if (rearWheels is not null)
        {
            foreach (var wheel in rearWheels)
            {
                if (EngineObject.Exists(wheel))
                {
                    wheel.Rotate(roll, 0f, 0f);
                }
            }
        }
    }

    /// <summary>Lists <paramref name="wheel"/> with the front or rear wheels (creating the list), once.</summary>
    public void AddWheel(Transform wheel, bool isFrontWheel)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        var list = isFrontWheel ? frontWheels ??= new() : rearWheels ??= new();
        if (!list.Contains(wheel))
        {
            list.Add(wheel);
        }
    }

    /// <summary>Sets the bounding size and offset.</summary>
    public void UpdateBound(Vector3 newSize, Vector3 newOffset)
    {
        size = newSize;
        offset = newOffset;
    }
}
