using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared flag variable.</summary>
public sealed class BoolVariable : StructVariable<bool>
{
}
