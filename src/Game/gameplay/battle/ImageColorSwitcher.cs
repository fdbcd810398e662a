using Engine;
using Engine.UI;

namespace Game.Gameplay.Battle;

/// <summary>Colours an image by index from a designer list (for the mission indicator: 0 Kill, 1 Transport, 2 EscapeLevel and boss).</summary>
public class ImageColorSwitcher : Behaviour
{
    [DesignerValue]
    private List<Color> _colors = new();

    [DesignerValue]
    private Graphic? _graphic;

    /// <summary>The colours by index.</summary>
    public List<Color> Colors => _colors;

    /// <summary>The image coloured; the one on this object is taken on first use when not set.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set => _graphic = value;
    }

    /// <summary>The index last switched to; -1 before any switch.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Sets the image's colour to the entry at <paramref name="index"/>, clamped to the list; nothing without colours or image.</summary>
    public void Switch(int index)
    {
        _graphic ??= GetComponent<Graphic>();
        if (_colors.Count == 0 || _graphic is null)
        {
            return;
        }

        CurrentIndex = Math.Clamp(index, 0, _colors.Count - 1);
        _graphic.Color = _colors[CurrentIndex];
    }
}
