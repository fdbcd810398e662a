using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The heat stars: the first n images shown.</summary>
public class StarUI : Behaviour
{
    /// <summary>The star images in order.</summary>
    public List<Image> ImgStar = new();

    /// <summary>Hides every star.</summary>
    public void ResetStar() => UpdateStar(0);

    /// <summary>Shows the first <paramref name="index"/> stars (all beyond the list, none at 0 or less).</summary>
    public void UpdateStar(int index)
    {
        for (int i = 0; i < ImgStar.Count; i++)
        {
            if (ImgStar[i] is { } star)
            {
                ComponentUtils.SetActive(star, i < index);
            }
        }
    }

    protected override void Start() => ResetStar();
}
