using Engine;

namespace Kestrune.Core.Variables;

/// <summary>A shared reference to a scene node (the positioned element of the hierarchy).</summary>
public sealed class SceneNodeVariable : ClassVariable<Transform>
{
}
