/*
 * Builds the basic pieces of the boot screens: filled rectangles, labels and buttons. Each piece
 * is a child created under the given parent, then either stretched over it or set by Place, which
 * measures from one anchor point. Button is composed from Box and Text, so a change to either
 * shows in buttons too. The canvas and the game's title come from the battle scene's ScreenStyle,
 * and nothing here keeps state beyond fixed colours.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Scenes.Boot;

/// <summary>The game's look for the boot and home screens, built from the UI toolkit alone.</summary>
public static class BootUi
{
    /// <summary>
    /// Taken from the battle screens' constant, so that the title is written in one place only.
    /// </summary>
    public const string GameTitle = Game.Scenes.Battle.ScreenStyle.GameTitle;

    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.11f, 1f);
    public static readonly Color Panel = new(0.11f, 0.13f, 0.19f, 0.96f);
    public static readonly Color Accent = new(0.96f, 0.62f, 0.18f, 1f);
    public static readonly Color AccentDark = new(0.55f, 0.33f, 0.08f, 1f);
    public static readonly Color Muted = new(0.62f, 0.66f, 0.74f, 1f);
    public static readonly Color Track = new(0.2f, 0.22f, 0.29f, 1f);
    public static readonly Color Coin = new(1f, 0.82f, 0.24f, 1f);
    public static readonly Color Quiet = new(0.26f, 0.29f, 0.37f, 1f);

    /// <summary>A screen-space canvas scaled from 1280x720 by the screen's height, stretched over the screen.</summary>
    public static RectTransform Canvas(string name, int sortingOrder) => Game.Scenes.Battle.ScreenStyle.Canvas(name, sortingOrder);

    /// <summary>A filled rectangle stretched over <paramref name="parent"/>.</summary>
    public static RectTransform Fill(RectTransform parent, string name, Color color)
    {
        var rect = Box(parent, name, color);
        rect.Stretch();
        return rect;
    }

    /// <summary>A filled rectangle of <paramref name="size"/>, centred on <paramref name="anchor"/> of the parent, moved by <paramref name="offset"/>.</summary>
    public static RectTransform Box(RectTransform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var rect = Box(parent, name, color);
        Place(rect, anchor, size, offset);
        return rect;
    }

    public static Label Text(RectTransform parent, string name, string text, float size, TextAnchor alignment, Color color, Vector2 anchor, Vector2 boxSize, Vector2 offset)
    {
        var rect = RectTransform.Create(name, parent);
        Place(rect, anchor, boxSize, offset);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color;
        // Keeps the label out of pointer hits, so that a caption does not take the click meant for
        // the button under it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a centred caption.</summary>
    public static Button Button(RectTransform parent, string name, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = 24f)
    {
        var rect = Box(parent, name, color, anchor, size, offset);
        var button = rect.SceneObject.AddComponent<Button>();
        var label = Text(rect, "Caption", caption, fontSize, TextAnchor.MiddleCenter, Color.White, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        // Replaces the fixed box just given, so that the caption follows when Place later resizes
        // the button, as BootScreen does when it narrows Retry and Quit.
        label.RectTransform!.Stretch();
        return button;
    }

    public static void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        // With both anchors on one point, SizeDelta is the real size and not a difference from the
        // parent's.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }

    /// <summary>
    /// Leaves the rectangle unplaced; the caller must follow with Stretch or Place.
    /// </summary>
    private static RectTransform Box(RectTransform parent, string name, Color color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SceneObject.AddComponent<Image>().Color = color;
        return rect;
    }
}
