using System.Numerics;

namespace Game.Gameplay.Shared;

/// <summary>The battle camera's viewport test and screen projection, which tests replace with a fake.</summary>
public interface ICameraView
{
    /// <summary>True when <paramref name="point"/>'s viewport coordinates are within 0..1 and it lies in front of the camera.</summary>
    bool IsInCameraView(Vector3 point);

    /// <summary><paramref name="point"/> in screen pixels (origin bottom left); z is the distance in front of the camera.</summary>
    Vector3 WorldToScreenPoint(Vector3 point);
}
