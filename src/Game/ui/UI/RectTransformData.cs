/*
 * Holds one rectangle placement as plain values; the setters do not touch IsDirty, so an edit
 * alone leaves the flag as it was.
 */
using System.Numerics;

namespace Kestrune.UI;

/// <summary>One platform's placement of a rectangle.</summary>
public sealed class RectTransformData : IDataWithDirtyFlag
{
    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalEulerAngles { get; set; }

    /// <summary>
    /// Starts at one because a default Vector3 is zero, which would collapse the rectangle.
    /// </summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <inheritdoc/>
    public bool IsDirty { get; set; }
}
