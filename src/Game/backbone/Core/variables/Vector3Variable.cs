using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared 3D vector variable.</summary>
public sealed class Vector3Variable : StructVariable<System.Numerics.Vector3>
{
}
