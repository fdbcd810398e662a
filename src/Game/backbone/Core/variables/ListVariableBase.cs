using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared list without duplicates; the reference and value forms add only their constraint.</summary>
/// <typeparam name="T">The item type.</typeparam>
public abstract class ListVariableBase<T> : DataAsset
{
    private readonly List<T> _list = new();

    /// <summary>Free developer notes; nothing reads them.</summary>
    public string DeveloperDescription { get; set; } = string.Empty;

    /// <summary>The live list.</summary>
    public List<T> Data => _list;

    /// <summary>Appends <paramref name="item"/>; one already present is warned about and not added again.</summary>
    public void Add(T item)
    {
        if (_list.Contains(item))
        {
            FDebug.LogWarningFormat(this, "Already contain [{0}]", item);
            return;
        }

        _list.Add(item);
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/>; a missing one is warned about.</summary>
    public void Remove(T item)
    {
        if (!_list.Remove(item))
        {
            FDebug.LogWarningFormat(this, "Not contain [{0}] to remove", item);
        }
    }

    /// <summary>Empties the list.</summary>
    public void Clear() => _list.Clear();
}
