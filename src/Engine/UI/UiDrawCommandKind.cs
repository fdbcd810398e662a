namespace Engine.UI;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawCommandKind
{
    /// <summary>A quad filled with a colour, or with a sprite region tinted by the colour.</summary>
    Quad,

    /// <summary>One run of text on one line, in one colour and style.</summary>
    Text,
}
