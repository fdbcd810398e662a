using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: move the car control style to the next one.</summary>
public class OnCheatChangeCarControl : Signal
{
}
