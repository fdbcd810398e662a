using Kestrune.Core;

/// <summary>Developer control: move the car control style to the next one.</summary>
public class OnCheatChangeCarControl : Signal
{
}
