using Engine;

namespace Kestrune.Engine.UI;

/// <summary>
/// The older framework's component base: the five engine callbacks (creation, first frame, enable,
/// disable, destruction) are the ones to override, and do nothing here.
/// </summary>
public class View : Behaviour
{
}
