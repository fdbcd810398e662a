using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared list of references without duplicates.</summary>
/// <typeparam name="T">The item type.</typeparam>
public class ClassListVariable<T> : ListVariableBase<T>
    where T : class
{
}
