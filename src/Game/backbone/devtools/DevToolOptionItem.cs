using Engine.UI;

namespace Kestrune.Core;

/// <summary>The base of the developer panel's widgets: a named row with its label.</summary>
public class DevToolOptionItem : KruneBehaviour
{
    public string? DisplayName = "NO_KEY";

    [MandatoryProperty]
    public Label? NameText;

    /// <summary>A null name keeps the present one; the label always shows <see cref="DisplayName"/>.</summary>
    public void SetName(string? name)
    {
        if (name is not null)
        {
            DisplayName = name;
        }

        if (NameText is not null)
        {
            NameText.Text = DisplayName ?? string.Empty;
        }
    }
}
