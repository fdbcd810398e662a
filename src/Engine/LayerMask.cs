using Engine.Hosting;

namespace Engine;

/// <summary>A 32-bit set of layers (bit n = layer n), with lookups in the current host's layer table.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask contains <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The layer called <paramref name="name"/> in the current host, or -1.</summary>
    public static int NameToLayer(string name) => GameHost.Current.Layers.NameToLayer(name);

    /// <summary>The name of <paramref name="layer"/> in the current host; empty when unnamed.</summary>
    public static string LayerToName(int layer) => GameHost.Current.Layers.LayerToName(layer);

    /// <summary>The mask of the named layers in the current host; unknown names are ignored.</summary>
    public static int GetMask(params ReadOnlySpan<string> names) => GameHost.Current.Layers.GetMask(names);

    public int ToInt32() => Value;

    public static LayerMask FromInt32(int value) => new(value);
}
