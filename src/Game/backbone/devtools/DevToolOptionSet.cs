using Engine;
using Engine.UI;

namespace Kestrune.Core;

/// <summary>A named group of developer option widgets under <see cref="OptionsTransform"/>.</summary>
public sealed class DevToolOptionSet : KruneBehaviour
{
    public string? DisplayName = "NO_KEY";

    public Label? NameText;

    public Transform? OptionsTransform;

    public List<DevToolOptionItem> Options { get; } = [];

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

    public void AddOption(DevToolOptionItem option) => Options.Add(option);

    /// <summary>Removes and destroys the first widget of that name; the rest stay.</summary>
    public void RemoveOption(string? name)
    {
        int index = Options.FindIndex(item => string.Equals(item.DisplayName, name, StringComparison.Ordinal));
        if (index < 0)
        {
            return;
        }

        DevToolOptionItem item = Options[index];
        Options.RemoveAt(index);
        KruneDestroy(item.SceneObject);
    }

    public DevToolOptionItem? GetOption(string? name) => Options.Find(item => string.Equals(item.DisplayName, name, StringComparison.Ordinal));
}
