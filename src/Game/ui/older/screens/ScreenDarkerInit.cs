using Engine;

namespace Game.Ui.Older.Screens;

/// <summary>Marks the dimmer object of an older screen; it carries no behaviour.</summary>
public sealed class ScreenDarkerInit : Behaviour
{
}
