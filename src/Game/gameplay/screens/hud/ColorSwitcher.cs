using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>Gives the graphic of the same object one of a list of colours by index, held to the list.</summary>
public class ColorSwitcher : Behaviour
{
    /// <summary>The colours, by index.</summary>
    public List<Color> _colors = new();

    /// <summary>Colours the graphic with the entry at <paramref name="index"/>; an empty list changes nothing.</summary>
    public void Switch(int index)
    {
        var graphic = GetComponent<Graphic>();
        if (graphic is null || _colors.Count == 0)
        {
            return;
        }

        graphic.Color = _colors[Math.Clamp(index, 0, _colors.Count - 1)];
    }
}
