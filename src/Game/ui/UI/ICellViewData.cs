using Engine;

namespace Kestrune.UI;

/// <summary>A row of a <see cref="KruneUITemplate{TData}"/>: its size, the template of its cell view, and whether it pins.</summary>
public interface ICellViewData
{
    /// <summary>The row's size along the list.</summary>
    float Height { get; set; }

    /// <summary>The object copied for the row's cell; it carries a <see cref="CellView"/>.</summary>
    SceneObject? Template { get; set; }

    /// <summary>True keeps a copy of the row pinned to the list's bottom edge while the row lies below the window.</summary>
    bool Sticky { get; set; }
}
