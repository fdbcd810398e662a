using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared whole-number variable.</summary>
public sealed class IntegerVariable : StructVariable<int>
{
}
