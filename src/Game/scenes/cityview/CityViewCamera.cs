using System.Numerics;
using Engine;
using ZEQ;

namespace Game.Scenes.Cityview;

/// <summary>
/// Holds the city view's camera at the battle camera's intro-end pose over <see cref="Focus"/>; the
/// arrow keys or WASD move the focus and the mouse wheel zooms, so a viewer can look round the city.
/// </summary>
public sealed class CityViewCamera : Behaviour
{
    /// <summary>The point the camera looks at.</summary>
    public Vector3 Focus;

    /// <summary>Distance factor: 1 is the battle's pose, larger is farther.</summary>
    public float Zoom = 1f;

    /// <summary>Pan speed in world units per second at zoom 1.</summary>
    public float PanSpeed = 30f;

    protected override void LateUpdate()
    {
        Focus += new Vector3(Input.GetAxis("Horizontal"), 0f, Input.GetAxis("Vertical")) * (PanSpeed * Zoom * Time.UnscaledDeltaTime);
        Zoom = Math.Clamp(Zoom - (Input.MouseScrollDelta.Y * 0.1f), 0.4f, 6f);
        var (position, rotation) = CityViewScene.IntroEndPose(Focus);
        Transform.Position = Focus + ((position - Focus) * Zoom);
        Transform.Rotation = rotation;
    }

    protected override void Start() => LateUpdate();
}
