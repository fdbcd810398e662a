using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>Shows one of a list of texts by index on the label of the same object.</summary>
public class TextSwitcher : Behaviour
{
    /// <summary>The texts, by index.</summary>
    public List<string> _listText = new();

    private Label? _textComp;

    /// <summary>The label on the same object, looked up on first use.</summary>
    public Label? TextComp => _textComp ??= GetComponent<Label>();

    /// <summary>Shows the text at <paramref name="index"/>, held to the list; an empty list changes nothing.</summary>
    public void Switch(int index)
    {
        var label = TextComp;
        if (label is null || _listText.Count == 0)
        {
            return;
        }

        label.Text = _listText[Math.Clamp(index, 0, _listText.Count - 1)];
    }
}
