using Kestrune.Core;

/// <summary>Developer control: compose the report of the current heat wave's allowances.</summary>
public class OnCheatLogCurrentWaveData : Signal
{
}
