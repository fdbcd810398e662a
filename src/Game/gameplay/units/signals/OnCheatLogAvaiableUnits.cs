using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: compose the report of unit counts, caps and pending spawns.</summary>
public class OnCheatLogAvaiableUnits : Signal
{
}
