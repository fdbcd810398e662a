using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared reference to a scene node (the positioned element of the hierarchy).</summary>
public sealed class SceneNodeVariable : ClassVariable<Transform>
{
}
