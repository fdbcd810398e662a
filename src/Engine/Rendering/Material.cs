namespace Engine.Rendering;

/// <summary>
/// How a renderer colours its mesh: a main colour, an optional texture by name, and named float
/// properties that the renderer interprets (for example tint strength, blink, outline). Materials
/// are shared assets: clones of an object share their template's material until one asks for its
/// own copy through <see cref="MeshRenderer.Material"/>.
/// </summary>
public sealed class Material : DataAsset
{
    // Room for the few named properties game code writes from its frames (a building's cut-out flag, a
    // unit's hit blink, a lamp's glow): an empty table would grow on the first such write, in whatever
    // frame that comes, however long the game has run by then.
    private const int NamedPropertyRoom = 4;

    private readonly Dictionary<string, float> _floats = new(NamedPropertyRoom, StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(NamedPropertyRoom, StringComparer.Ordinal);

    /// <summary>A white, untextured material.</summary>
    public Material()
    {
        Name = "Material";
    }

    /// <summary>A material of colour <paramref name="color"/>.</summary>
    public Material(Color color)
        : this()
    {
        Color = color;
    }

    /// <summary>A copy of <paramref name="source"/> (colour, texture and every named property).</summary>
    public Material(Material source)
        : this()
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        TextureName = source.TextureName;
        foreach (var pair in source._floats)
        {
            _floats[pair.Key] = pair.Value;
        }

        foreach (var pair in source._colors)
        {
            _colors[pair.Key] = pair.Value;
        }
    }

    /// <summary>Main colour (multiplied with the texture when there is one).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the texture the renderer looks up, or null for none.</summary>
    public string? TextureName { get; set; }

    /// <summary>Grows on every write of a named property, changed or not, so a reader can tell that it was written.</summary>
    public int Version { get; private set; }

    /// <summary>The named float properties.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>Sets a named float property.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
        Version++;
    }

    /// <summary>A named float property, or 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float value) ? value : 0f;

    /// <summary>True when the named float property is set.</summary>
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Sets a named colour property (beside the main <see cref="Color"/>).</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _colors[name] = value;
        Version++;
    }

    /// <summary>The named colour property, when it is set.</summary>
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    /// <summary>A named colour property, or the main colour when unset.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var value) ? value : Color;
}
