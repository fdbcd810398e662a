using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player asked for the active attack (attack button or key).</summary>
public class OnPlayerAttackClicked : Signal
{
}
