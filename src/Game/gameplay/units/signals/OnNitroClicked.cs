using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player asked for the nitro (nitro button or key).</summary>
public class OnNitroClicked : Signal
{
}
