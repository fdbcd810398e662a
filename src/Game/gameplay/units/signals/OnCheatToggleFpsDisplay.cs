using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: toggle the frame-rate display.</summary>
public class OnCheatToggleFpsDisplay : Signal
{
}
