using Kestrune.Core;

/// <summary>Developer control: flip whether heat waves advance.</summary>
public class OnCheatHeatSystemToggle : Signal
{
}
