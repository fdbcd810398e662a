namespace Engine.Content;

/// <summary>
/// One catalogue: keys and labels to locations. The built-in catalogue holds what the game's
/// authored content registers; each loaded remote catalogue adds one more.
/// </summary>
public sealed class ContentLocator
{
    private readonly Dictionary<string, List<ContentLocation>> _byKey = new(StringComparer.Ordinal);

    internal ContentLocator(string id)
    {
        Id = id;
    }

    /// <summary>The catalogue's id: "BuiltIn" for the authored content, else the address it was read from.</summary>
    public string Id { get; }

    /// <summary>Every key and label the catalogue answers.</summary>
    public IReadOnlyCollection<string> Keys => _byKey.Keys;

    internal Uri? Source { get; init; }

    internal byte[]? SourceHash { get; set; }

    /// <summary>The locations under <paramref name="key"/> (address or label) that yield a <paramref name="type"/> (null for any), in registration order.</summary>
    public bool Locate(string key, Type? type, out IList<ContentLocation> locations)
    {
        ArgumentNullException.ThrowIfNull(key);
        var found = new List<ContentLocation>();
        if (_byKey.TryGetValue(key, out var list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (type is null || ContentSystem.CanYield(list[i].ResultType, type))
                {
                    found.Add(list[i]);
                }
            }
        }

        locations = found;
        return found.Count > 0;
    }

    internal void Add(ContentLocation location)
    {
        AddUnder(location.PrimaryKey, location);
        for (int i = 0; i < location.Labels.Count; i++)
        {
            AddUnder(location.Labels[i], location);
        }
    }

    /// <summary>Removes every location whose primary key is <paramref name="key"/>; false when there was none.</summary>
    internal bool RemovePrimary(string key)
    {
        if (!_byKey.TryGetValue(key, out var list))
        {
            return false;
        }

        var removed = list.FindAll(l => l.PrimaryKey == key);
        if (removed.Count == 0)
        {
            return false;
        }

        foreach (var location in removed)
        {
            RemoveUnder(location.PrimaryKey, location);
            for (int i = 0; i < location.Labels.Count; i++)
            {
                RemoveUnder(location.Labels[i], location);
            }
        }

        return true;
    }

    public override string ToString() => Id;

    private void AddUnder(string key, ContentLocation location)
    {
        if (!_byKey.TryGetValue(key, out var list))
        {
            list = new List<ContentLocation>(1);
            _byKey[key] = list;
        }

        list.Add(location);
    }

    private void RemoveUnder(string key, ContentLocation location)
    {
        if (_byKey.TryGetValue(key, out var list))
        {
            list.Remove(location);
            if (list.Count == 0)
            {
                _byKey.Remove(key);
            }
        }
    }
}
