using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: end the running level at once. Payload: the player counts as alive.</summary>
public class OnCheatEndgame : Signal<bool>
{
}
