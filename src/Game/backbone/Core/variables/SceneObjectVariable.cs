using Engine;

namespace Kestrune.Core.Variables;

/// <summary>A shared reference to a scene object.</summary>
public sealed class SceneObjectVariable : ClassVariable<SceneObject>
{
}
