using Engine;

namespace Game.Ui.Older.Screens;

/// <summary>The older library's component base; it adds nothing to the engine's behaviour.</summary>
public class PlinthWorksBehaviour : Behaviour
{
}
