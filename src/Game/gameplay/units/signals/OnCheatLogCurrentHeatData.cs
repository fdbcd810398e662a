using Kestrune.Core;

/// <summary>Developer control: compose the per-wave summary of the level's heat data.</summary>
public class OnCheatLogCurrentHeatData : Signal
{
}
