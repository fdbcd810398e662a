namespace Engine.UI;

/// <summary>One entry of a <see cref="Dropdown"/>.</summary>
public sealed class DropdownOption
{
    /// <summary>Creates an option with a text and an optional image.</summary>
    public DropdownOption(string text = "", Sprite? image = null)
    {
        Text = text ?? string.Empty;
        Image = image;
    }

    /// <summary>The shown text.</summary>
    public string Text { get; set; }

    /// <summary>An optional image.</summary>
    public Sprite? Image { get; set; }
}
