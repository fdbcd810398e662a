namespace Engine;

/// <summary>The tags a host knows. Objects may only carry a tag from this table.</summary>
public sealed class TagTable
{
    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>The tag of the player's objects.</summary>
    public const string Player = "Player";

    private readonly List<string> _tags = new() { Untagged, "Respawn", "Finish", "EditorOnly", MainCamera, Player, "GameController" };
    private readonly HashSet<string> _lookup;

    public TagTable()
    {
        _lookup = new HashSet<string>(_tags, StringComparer.Ordinal);
    }

    /// <summary>All tags in the order they were added.</summary>
    public IReadOnlyList<string> All => _tags;

    /// <summary>Adds <paramref name="tag"/> (no-op when present). Tags are compared ordinally.</summary>
    public void Add(string tag)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(tag);
        if (_lookup.Add(tag))
        {
            _tags.Add(tag);
        }
    }

    /// <summary>True when <paramref name="tag"/> is in the table.</summary>
    public bool Contains(string tag) => _lookup.Contains(tag);
}
