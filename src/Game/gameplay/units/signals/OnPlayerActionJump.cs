using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player asked to jump (jump button or key).</summary>
public class OnPlayerActionJump : Signal
{
}
