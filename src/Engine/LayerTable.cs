namespace Engine;

/// <summary>The host's 32 layer names. Layer n is bit n of a layer mask.</summary>
public sealed class LayerTable
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    private readonly NameSlots _names = new("layer");

    public LayerTable()
    {
        _names.Set(0, "Default", "layer");
        _names.Set(1, "TransparentFX", "layer");
        _names.Set(2, "Ignore Raycast", "layer");
        _names.Set(4, "Water", "layer");
        _names.Set(5, "UI", "layer");
    }

    /// <summary>Names layer <paramref name="layer"/> (0..31); an empty name clears it. Names must be unique.</summary>
    public void SetName(int layer, string name) => _names.Set(layer, name, nameof(layer));

    /// <summary>The name of <paramref name="layer"/>; empty when unnamed or out of range.</summary>
    public string LayerToName(int layer) => _names.NameOf(layer);

    /// <summary>The layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name) => _names.IndexOf(name);

    /// <summary>The mask with the bits of the named layers set; unknown names are ignored.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
