using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>One statistics row of the result screen: icon, label and count.</summary>
public class StatisticItemUI : Behaviour
{
    /// <summary>The row's icon, by row index.</summary>
    public ImageSwitcher? imageSwitcher;

    /// <summary>The row's label.</summary>
    public Label? statisticName;

    /// <summary>The row's count.</summary>
    public Label? statisticValue;

    /// <summary>Fills the row: icon <paramref name="index"/>, <paramref name="title"/> and <paramref name="value"/> in decimal.</summary>
    public void SetStatistic(int index, string title, int value)
    {
        imageSwitcher?.Switch(index);
        if (statisticName is not null)
        {
            statisticName.Text = title;
        }

        if (statisticValue is not null)
        {
            statisticValue.Text = CachedTexts.Number(value);
        }
    }
}
