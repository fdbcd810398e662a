using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A line of text placed in the world at its object's position: the window host projects the position
/// through each camera and draws the text facing the screen at <see cref="FontSize"/> pixels times
/// <see cref="CharacterSize"/>; headless it only holds its values. Text behind a camera is not drawn.
/// </summary>
/// <remarks>Main thread only. Nothing is allocated per frame unless the text changes.</remarks>
public sealed class TextMesh : Behaviour
{
    private string _text = string.Empty;

    /// <summary>The text drawn; null reads back as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Font size in pixels at a character size of 1.</summary>
    public float FontSize = 24f;

    /// <summary>Scale of the font size.</summary>
    public float CharacterSize = 1f;

    /// <summary>Colour of the text.</summary>
    public Color Color = Color.White;

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor Anchor = TextAnchor.MiddleCenter;

    /// <summary>Height in pixels of one line as drawn.</summary>
    public float ShownFontSize => FontSize * CharacterSize;

    /// <inheritdoc/>
    protected override void OnEnable() => Host.Rendering.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Host.Rendering.Remove(this);
}
