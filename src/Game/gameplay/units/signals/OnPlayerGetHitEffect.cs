using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player's hit blink starts (true) or ends (false).</summary>
public class OnPlayerGetHitEffect : Signal<bool>
{
}
