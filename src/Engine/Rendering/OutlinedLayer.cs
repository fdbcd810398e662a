namespace Engine.Rendering;

/// <summary>A layer whose renderers the window host draws outlined, with the outline's tint (alpha is its strength).</summary>
/// <param name="LayerName">The layer's name in the host's layer table; a name the table lacks outlines nothing.</param>
/// <param name="Tint">The outline's colour.</param>
public readonly record struct OutlinedLayer(string LayerName, Color Tint);
