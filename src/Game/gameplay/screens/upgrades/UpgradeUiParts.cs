using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>The building blocks of the upgrade screens: canvases, boxes, labels, buttons and icon tiles, on a 1280x720 reference.</summary>
internal static class UpgradeUiParts
{
    public static readonly Color Ink = new(1f, 1f, 1f, 1f);
    public static readonly Color SoftInk = new(0.82f, 0.86f, 0.92f, 1f);

    /// <summary>A screen-space canvas scaled with the screen height.</summary>
    public static RectTransform Canvas(string name, int sortingOrder)
        => Kestrune.Core.UIUtilities.CreateScreenCanvas(name, sortingOrder);

    /// <summary>A rectangle filling <paramref name="parent"/>, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, RectTransform parent, float inset = 0f)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    /// <summary>A rectangle of <paramref name="size"/> anchored at <paramref name="anchor"/> of its parent, its centre at <paramref name="position"/> from there.</summary>
    public static RectTransform Box(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A solid colour on <paramref name="rect"/>; it catches the pointer only when asked.</summary>
    public static Image Paint(RectTransform rect, Color color, bool catchesPointer = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A text filling <paramref name="rect"/>.</summary>
    public static Label Text(RectTransform rect, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.Alignment = alignment;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a caption.</summary>
    public static Button Button(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color)
    {
        var rect = Box(name, parent, anchor, position, size);
        Paint(Fill("Shadow", rect, -3f), new Color(0f, 0f, 0f, 0.45f));
        Paint(rect, color, catchesPointer: true);
        Text(Fill("Caption", rect), caption, 26f, Ink, bold: true);
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>An icon tile: an image for the sprite and its glyph on top.</summary>
    public static (Image Tile, Label Glyph) IconTile(string name, RectTransform parent, Vector2 anchor, Vector2 position, float side)
    {
        var rect = Box(name, parent, anchor, position, new Vector2(side, side));
        var tile = Paint(rect, UpgradeIconArt.TileColor(null));
        var glyph = Text(Fill("Glyph", rect), string.Empty, side * 0.34f, Ink, bold: true);
        return (tile, glyph);
    }

    /// <summary>Shows <paramref name="icon"/> on a tile made by <see cref="IconTile"/>.</summary>
    public static void ShowIcon(Image? tile, Label? glyph, Sprite? icon)
    {
        if (tile is not null)
        {
            tile.Sprite = icon;
            tile.Color = UpgradeIconArt.TileColor(icon);
        }

        if (glyph is not null)
        {
            glyph.Text = UpgradeIconArt.Glyph(icon);
        }
    }
}
