using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>Shows one of a list of pictures by index on the image of the same object.</summary>
public class ImageSwitcher : Behaviour
{
    /// <summary>The pictures, by index.</summary>
    public List<Sprite> _sprites = new();

    private Image? _image;

    /// <summary>The image on the same object, looked up on first use.</summary>
    public Image? Image => _image ??= GetComponent<Image>();

    /// <summary>Shows the picture at <paramref name="index"/>; an index outside the list, negative ones included, changes nothing.</summary>
    public void Switch(int index)
    {
        var image = Image;
        if (image is null || index < 0 || index >= _sprites.Count)
        {
            return;
        }

        image.Sprite = _sprites[index];
    }
}
