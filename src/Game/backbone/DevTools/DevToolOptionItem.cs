using Engine.UI;

namespace Kestrune.Core;

/// <summary>The base of the developer panel's widgets: a named row with its label.</summary>
public class DevToolOptionItem : KruneBehaviour
{
    public new string? Name = "NO_KEY";

    [MandatoryProperty]
    public Label? NameText;

    /// <summary>A null name keeps the present one; the label always shows the name.</summary>
    public void SetName(string? name)
    {
        if (name is not null)
        {
            Name = name;
        }

        if (NameText is not null)
        {
            NameText.Text = Name ?? string.Empty;
        }
    }
}
