/*
 * Gives each basic text style its own bit; the next free is 4.
 */
namespace Engine.UI;

/// <summary>Text style flags.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    /// <summary>
    /// Equals 3 (1 | 2), not a separate bit.
    /// </summary>
    BoldAndItalic = Bold | Italic,
}
