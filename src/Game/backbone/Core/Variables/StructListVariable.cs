using Engine;

namespace Kestrune.Core.Variables;

/// <summary>A shared list of values without duplicates.</summary>
/// <typeparam name="T">The item type.</typeparam>
public class StructListVariable<T> : DataAsset
    where T : struct
{
    private readonly List<T> _list = new();

    /// <summary>Free developer notes; nothing reads them.</summary>
    public string DeveloperDescription { get; set; } = string.Empty;

    /// <summary>The live list.</summary>
    public List<T> Data => _list;

    /// <summary>Appends <paramref name="item"/>; one already present is warned about and not added again.</summary>
    public void Add(T item) => ListVariable.Add(this, _list, item);

    /// <summary>Removes the first occurrence of <paramref name="item"/>; a missing one is warned about.</summary>
    public void Remove(T item) => ListVariable.Remove(this, _list, item);

    /// <summary>Empties the list.</summary>
    public void Clear() => _list.Clear();
}
