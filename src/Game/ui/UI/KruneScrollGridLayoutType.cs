namespace Kestrune.UI;

/// <summary>How a virtualised grid places its entries.</summary>
public enum KruneScrollGridLayoutType
{
    /// <summary>As many fixed-size columns as fit, justified to both margins.</summary>
    Grid = 0,

    /// <summary>One full-width row per entry.</summary>
    Vertical = 1,
}
