namespace Kestrune.Game.TQV;

/// <summary>A component whose engine callbacks are overridable and do nothing in the base (the older view base under this library's name).</summary>
public class View : Kestrune.Engine.UI.View
{
}
