using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The home scene has loaded after a return that asked for the upgrade panel.</summary>
public class OnOpenUpgradeSignal : Signal
{
}
