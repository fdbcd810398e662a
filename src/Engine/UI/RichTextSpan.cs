namespace Engine.UI;

/// <summary>A stretch of parsed text with one style: <see cref="Start"/> and <see cref="Length"/> index the plain text.</summary>
/// <param name="Start">First character in the plain text.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Color">The colour from a colour tag, or null for the text's own colour.</param>
/// <param name="Style">Bold and italic from tags, combined with the text's own style.</param>
public readonly record struct RichTextSpan(int Start, int Length, Color? Color, FontStyle Style);
