namespace ArcadeVehicleController;

/// <summary>
/// The wheel visuals an arcade movement feeds once per frame; the view turns them into wheel spin,
/// steering and spring height and writes nothing back.
/// </summary>
public interface IVehicleView
{
    /// <summary>Steering input in [-1, 1].</summary>
    float SteerInput { get; set; }

    /// <summary>Steering angle at full lock, in degrees.</summary>
    float SteerAngle { get; set; }

    /// <summary>Spring length at rest.</summary>
    float SpringsRestLength { get; set; }

    /// <summary>Each wheel's spring length, created with the four wheels at 0.</summary>
    Dictionary<Wheel, float> SpringsCurrentLength { get; }

    /// <summary>Signed speed along the vehicle's forward axis.</summary>
    float ForwardSpeed { get; set; }

    /// <summary>The vehicle rolls forward.</summary>
    bool IsMovingForward { get; set; }
}
