using Kestrune.Core;

/// <summary>Developer control: show the camera tuning panel.</summary>
public class OnCheatShowCameraSetting : Signal
{
}
