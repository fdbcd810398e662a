using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: flip whether heat waves advance.</summary>
public class OnCheatHeatSystemToggle : Signal
{
}
