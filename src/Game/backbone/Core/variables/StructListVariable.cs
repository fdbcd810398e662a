using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared list of values without duplicates.</summary>
/// <typeparam name="T">The item type.</typeparam>
public class StructListVariable<T> : ListVariableBase<T>
    where T : struct
{
}
