using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: compose the report of the current heat wave's allowances.</summary>
public class OnCheatLogCurrentWaveData : Signal
{
}
