using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The brake control changed. Payload: true while it is held (every frame for the key), false once on release.</summary>
public class OnCarBrakeSignal : Signal<bool>
{
}
