using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared 2D vector variable.</summary>
public sealed class Vector2Variable : StructVariable<System.Numerics.Vector2>
{
}
