using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// Fits the level-up picker's choice cards to the screen: up to three in one row, more (a second
/// level-up while a set is open adds a second set) in rows of three, the whole grid scaled down as a
/// piece until it fits between the subtitle and the confirm button and inside the screen's width.
/// The cards keep their proportions and text sizes relative to each other, so each stays readable as
/// one card; a selected card's own growth is part of the room kept.
/// </summary>
public sealed class ChoiceGridFit : Behaviour
{
    /// <summary>The grid's own rectangle (its parent's width is the room across).</summary>
    public RectTransform? Grid;

    /// <summary>Size of one card and the gaps between cards and rows, in reference units.</summary>
    public Vector2 CardSize = new(300f, 400f);

    public Vector2 Gap = new(50f, 30f);

    /// <summary>Room in reference units above and below the grid's centre, and at the sides.</summary>
    public float HeightRoom = 476f;

    public float SideMargin = 30f;

    /// <summary>How much a selected card grows.</summary>
    public float SelectedScale = 1.1f;

    private int _shownCount = -1;
    private float _shownWidth = -1f;

    /// <summary>The scale the grid has now.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Rows of cards now.</summary>
    public int Rows { get; private set; }

    protected override void LateUpdate()
    {
        var grid = Grid;
        if (grid is null)
        {
            return;
        }

        int count = 0;
        for (int i = 0; i < grid.ChildCount; i++)
        {
            if (grid.GetChild(i).SceneObject.ActiveSelf)
            {
                count++;
            }
        }

        float width = grid.Parent is RectTransform parent ? parent.Rect.Width : 1280f;
        if (count == _shownCount && width == _shownWidth)
        {
            return;
        }

        _shownCount = count;
        _shownWidth = width;
        Rows = Math.Max(1, (count + 2) / 3);
        int columns = Math.Clamp(count, 1, 3);
        float contentWidth = (columns * CardSize.X) + ((columns - 1) * Gap.X);
        float contentHeight = (Rows * CardSize.Y) + ((Rows - 1) * Gap.Y);
        // A selected card grows about its centre: half its growth must fit too.
        float grow = (SelectedScale - 1f) * CardSize.Y;
        float fitHeight = HeightRoom / (contentHeight + grow);
        float fitWidth = (width - (2f * SideMargin)) / (contentWidth + ((SelectedScale - 1f) * CardSize.X));
        Scale = MathF.Min(1f, MathF.Min(fitHeight, fitWidth));
        grid.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}
