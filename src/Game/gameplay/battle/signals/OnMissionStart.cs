using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>A mission started.</summary>
public class OnMissionStart : Signal
{
}
