using Kestrune.Core;

/// <summary>Developer control: toggle the frame-rate display.</summary>
public class OnCheatToggleFpsDisplay : Signal
{
}
