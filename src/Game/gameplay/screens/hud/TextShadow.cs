using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>Keeps a shadow label's text equal to its label's, so texts set in code keep their shadow.</summary>
public class TextShadow : Behaviour
{
    public Label? label;
    public Label? shadow;

    /// <summary>Pairs <paramref name="text"/> with <paramref name="shadowLabel"/>.</summary>
    public void Bind(Label text, Label shadowLabel)
    {
        label = text;
        shadow = shadowLabel;
    }

    protected override void LateUpdate()
    {
        if (label is not null && shadow is not null && !ReferenceEquals(label.Text, shadow.Text))
        {
            shadow.Text = label.Text;
        }
    }
}
