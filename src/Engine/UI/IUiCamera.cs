using System.Numerics;

namespace Engine.UI;

/// <summary>What the UI needs from a camera: its draw order and its projection to screen pixels.</summary>
public interface IUiCamera
{
    /// <summary>Draw order among cameras: a higher depth draws later (on top).</summary>
    float Depth { get; }

    /// <summary>
    /// Projects a world point to screen pixels (origin bottom left, y up); z is the distance in
    /// front of the camera (negative behind it).
    /// </summary>
    Vector3 WorldToScreenPoint(Vector3 worldPoint);

    /// <summary>
    /// A number that changes whenever <see cref="WorldToScreenPoint"/> may project a point elsewhere
    /// (the camera moved or turned, or its lens or screen rectangle changed): a world canvas seen
    /// through this camera keeps the draw commands it built while the number stays the same. A camera
    /// whose projection never changes may return a constant.
    /// </summary>
    long ViewVersion { get; }
}
