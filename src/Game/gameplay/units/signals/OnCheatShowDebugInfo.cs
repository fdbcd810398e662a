using Kestrune.Core;

/// <summary>Developer control: the on-device log console on or off. Payload: show it.</summary>
public class OnCheatShowDebugInfo : Signal<bool>
{
}
