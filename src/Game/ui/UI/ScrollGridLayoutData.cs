/*
 * Stores one platform's grid measurements as given, with no range check, so negative values are
 * kept; changing one does not raise IsDirty.
 */
using System.Numerics;

namespace Kestrune.UI;

/// <summary>One platform's margins, spacing and entry size of a virtualised grid.</summary>
public sealed class ScrollGridLayoutData : IDataWithDirtyFlag
{
    public float MarginTop { get; set; }

    public float MarginBottom { get; set; }

    public float MarginLeft { get; set; }

    public float MarginRight { get; set; }

    public float HeaderHeight { get; set; }

    public float MarginAboveHeader { get; set; }

    public float MarginBelowHeader { get; set; }

    public float MinHorizontalSpacing { get; set; }

    public float VerticalSpacing { get; set; }

    /// <summary>
    /// Starts at 200 by 200, whereas the margins, header height and spacings start at 0.
    /// </summary>
    public Vector2 EntrySize { get; set; } = new(200f, 200f);

    /// <inheritdoc/>
    public bool IsDirty { get; set; }
}
