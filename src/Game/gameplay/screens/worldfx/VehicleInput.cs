using ArcadeVehicleController;
using Engine;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// Desktop keyboard driving of an arcade car: every frame the car follows the stick mapping while
/// this input is off, and while it is on takes the "Horizontal" axis as steering and the
/// "Vertical" axis as throttle.
/// </summary>
public sealed class VehicleInput : Behaviour
{
    /// <summary>Keyboard driving on.</summary>
    public bool Enable = true;

    /// <summary>The car driven.</summary>
    public ArcadeCarMovement? movement;

    protected override void Update()
    {
        if (!EngineObject.Exists(movement))
        {
            return;
        }

        movement.UsingJoystick = !Enable;
        if (Enable)
        {
            movement.SetSteerInput(Input.GetAxis("Horizontal"));
            movement.SetAccelerateInput(Input.GetAxis("Vertical"));
        }
    }
}
