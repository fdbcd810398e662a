using Kestrune.Core;

/// <summary>Developer control: show the next on-screen stick layout.</summary>
public class OnCheatOptionControlMode : Signal
{
}
