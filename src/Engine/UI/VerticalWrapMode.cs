namespace Engine.UI;

/// <summary>What text does below the bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drop the lines that do not fit entirely.</summary>
    Truncate,

    /// <summary>Draw every line, also outside the rectangle.</summary>
    Overflow,
}
