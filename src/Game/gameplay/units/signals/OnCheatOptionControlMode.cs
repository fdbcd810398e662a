using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: show the next on-screen stick layout.</summary>
public class OnCheatOptionControlMode : Signal
{
}
