using Engine;
using Engine.UI;

namespace Kestrune.Core;

/// <summary>A named group of developer option widgets under <see cref="OptionsTransform"/>.</summary>
public sealed class DevToolOptionSet : KruneBehaviour
{
    public new string? Name = "NO_KEY";

    public Label? NameText;

    public Transform? OptionsTransform;

    public List<DevToolOptionItem> Options { get; } = [];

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

    public void AddOption(DevToolOptionItem option) => Options.Add(option);

    /// <summary>Removes and destroys the first widget of that name; the rest stay.</summary>
    public void RemoveOption(string? name)
    {
        int index = Options.FindIndex(item => string.Equals(item.Name, name, StringComparison.Ordinal));
        if (index < 0)
        {
            return;
        }

        DevToolOptionItem item = Options[index];
        Options.RemoveAt(index);
        KruneDestroy(item.SceneObject);
    }

    public DevToolOptionItem? GetOption(string? name) => Options.Find(item => string.Equals(item.Name, name, StringComparison.Ordinal));
}
