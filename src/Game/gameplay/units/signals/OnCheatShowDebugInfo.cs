using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: the on-device log console on or off. Payload: show it.</summary>
public class OnCheatShowDebugInfo : Signal<bool>
{
}
