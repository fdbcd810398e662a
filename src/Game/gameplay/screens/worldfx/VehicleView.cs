using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Mathematics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// The wheel visuals of an arcade vehicle: spins a wheel while its spring is shorter than at rest,
/// turns the front wheels by the steering over the roll they keep, and sets each wheel's height
/// between its lowest and highest in proportion to its spring's length over the rest length.
/// </summary>
/// <remarks>
/// The movement writes the six values once per frame; this view applies them after it and writes
/// nothing back into the physics. A frame no movement wrote leaves the wheels alone. Main thread only.
/// </remarks>
public sealed class VehicleView : Behaviour, IVehicleView
{
    /// <summary>Degrees a wheel rolls per unit of forward speed per second.</summary>
    public const float WheelRollPerSpeed = VehicleModelView.WheelRollPerSpeed;

    /// <summary>The wheel objects by <see cref="Wheel"/>; an empty slot is skipped.</summary>
    public Transform?[] wheels = new Transform?[4];

    /// <summary>Local height of each wheel with its spring fully compressed.</summary>
    public float[] minHeights = new float[4];

    /// <summary>Local height of each wheel with its spring at rest length.</summary>
    public float[] maxHeights = new float[4];

    // Each wheel's roll in degrees, kept apart from the steering so a turn never loses it.
    private readonly float[] _roll = new float[4];

    // Each wheel's local rotation when the view first met it: the roll and steering turn on top of it,
    // so a model whose wheels were set up turned (a mirrored right side) keeps that turn.
    private readonly Quaternion[] _startRotation = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    private readonly Transform?[] _startOf = new Transform?[4];

    /// <inheritdoc/>
    public float SteerInput { get; set; }

    /// <inheritdoc/>
    public float SteerAngle { get; set; }

    /// <inheritdoc/>
    public float SpringsRestLength { get; set; }

    /// <inheritdoc/>
    public Dictionary<Wheel, float> SpringsCurrentLength { get; } = new(4)
    {
        [Wheel.FrontLeft] = 0f,
        [Wheel.FrontRight] = 0f,
        [Wheel.BackLeft] = 0f,
        [Wheel.BackRight] = 0f,
    };

    /// <inheritdoc/>
    public float ForwardSpeed
    {
        get => _forwardSpeed;
        set
        {
            _forwardSpeed = value;
            _fed = true;
        }
    }

    private float _forwardSpeed;

    // Set when a movement wrote this frame's values; a model no movement drives (a traffic car
    // turning its own wheels, a parked car) is left as it is.
    private bool _fed;

    /// <inheritdoc/>
    public bool IsMovingForward { get; set; }

    /// <summary>Degrees of roll the wheel shows now.</summary>
    public float GetRoll(Wheel wheel) => _roll[(int)wheel];

    /// <summary>
    /// Shows <paramref name="wheel"/> on <paramref name="target"/>, at local height
    /// <paramref name="compressedHeight"/> with its spring fully compressed and
    /// <paramref name="restHeight"/> with it at rest length.
    /// </summary>
    public void SetWheel(Wheel wheel, Transform? target, float compressedHeight, float restHeight)
    {
        wheels[(int)wheel] = target;
        minHeights[(int)wheel] = compressedHeight;
        maxHeights[(int)wheel] = restHeight;
    }

    /// <summary>Applies the last values written to every wheel; runs after the movement's frame step.</summary>
    public void Apply(float deltaTime)
    {
        float rest = SpringsRestLength;
        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            var wheel = wheels[i];
            if (!EngineObject.Exists(wheel))
            {
                continue;
            }

            float length = SpringsCurrentLength.TryGetValue((Wheel)i, out float value) ? value : 0f;
            if (length < rest)
            {
                _roll[i] = Mathf.Repeat(_roll[i] + (ForwardSpeed * WheelRollPerSpeed * deltaTime), 360f);
            }

            if (!ReferenceEquals(_startOf[i], wheel))
            {
                _startOf[i] = wheel;
                _startRotation[i] = wheel.LocalRotation;
            }

            bool front = i is (int)Wheel.FrontLeft or (int)Wheel.FrontRight;
            float steer = front ? SteerInput * SteerAngle : 0f;
            wheel.LocalRotation = Quaternion.Euler(0f, steer, 0f) * _startRotation[i] * Quaternion.Euler(_roll[i], 0f, 0f);

            // Without a rest length there is no proportion to show; the wheel keeps its height.
            if (rest > 0f && float.IsFinite(length))
            {
                float t = length / rest;
                float low = i < minHeights.Length ? minHeights[i] : 0f;
                float high = i < maxHeights.Length ? maxHeights[i] : 0f;
                wheel.LocalPosition = wheel.LocalPosition with { Y = low + ((high - low) * t) };
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!_fed)
        {
            return;
        }

        _fed = false;
        Apply(Time.DeltaTime);
    }
}
