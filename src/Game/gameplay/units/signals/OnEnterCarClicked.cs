using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player asked to take over the available car, or to leave the one being driven.</summary>
public class OnEnterCarClicked : Signal
{
}
