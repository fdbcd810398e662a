using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: show the camera tuning panel.</summary>
public class OnCheatShowCameraSetting : Signal
{
}
