using Engine;

/// <summary>
/// The movement shared by every vehicle physics: the throttle, steering, reverse and brake state
/// and this vehicle's car setting. Only what the player's shell uses is here; the stick mapping
/// and the physics come with the vehicle movements.
/// </summary>
public class CarMovement : BaseMovement
{
    /// <summary>This vehicle's car setting; replaced by the vehicle that takes this movement.</summary>
    public ZEQ.CarSettingRuntime? setting;

    /// <summary>Throttle: positive forward, negative reverse.</summary>
    protected float _forwardInput;

    /// <summary>Steering: negative left, positive right.</summary>
    protected float _steerInput;

    /// <summary>Reverse mode: the car drives backward.</summary>
    protected bool _isBackwarding;

    /// <summary>Brake held.</summary>
    protected bool _isBraking;

    /// <summary>Throttle of the stick mapping.</summary>
    public float ForwardInput => _forwardInput;

    /// <summary>Steering of the stick mapping.</summary>
    public float SteerInput => _steerInput;

    /// <summary>Reverse mode.</summary>
    public bool IsBackwarding => _isBackwarding;

    /// <summary>Brake held.</summary>
    public bool IsBraking => _isBraking;

    /// <summary>Stores whether the brake is held.</summary>
    public virtual void OnCarBrake(bool value) => _isBraking = value;

    /// <summary>The base body settings, then the setting's centre of mass.</summary>
    public override void UpdateRigid(float weight, float drag, bool freezeRotation)
    {
        base.UpdateRigid(weight, drag, freezeRotation);
        if (EngineObject.Exists(rigid) && setting is not null)
        {
            rigid.CenterOfMass = setting.CenterOfMass;
        }
    }

    /// <summary>Leaves reverse mode and clears both inputs.</summary>
    public void ResetInput()
    {
        _isBackwarding = false;
        _forwardInput = 0f;
        _steerInput = 0f;
    }

    /// <summary>The reverse button: reverse mode and full reverse throttle while pressed, then a brake pulse.</summary>
    public void OnBackwardClick(bool pressed)
    {
        _isBackwarding = pressed;
        _forwardInput = pressed ? -1f : 0f;
        OnCarBrake(true);
        OnCarBrake(false);
    }
}
