using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared reference to a scene object.</summary>
public sealed class SceneObjectVariable : ClassVariable<SceneObject>
{
}
