namespace Engine.UI;

/// <summary>The axis a <see cref="RecyclingListView"/> lays its cells along.</summary>
public enum ListScrollDirection
{
    /// <summary>Cells from the top down.</summary>
    Vertical = 0,

    /// <summary>Cells from the left to the right.</summary>
    Horizontal = 1,
}
