using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: compose the per-wave summary of the level's heat data.</summary>
public class OnCheatLogCurrentHeatData : Signal
{
}
