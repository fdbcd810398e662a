using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// The one look of the game's screens: a 1280×720 reference canvas that scales with the screen's
/// height, dark translucent panels with a lighter edge, one accent colour for primary actions, and
/// white text with a dark shadow. Body text is 20 units or more, titles 48 or more, buttons at
/// least 48 units on each side.
/// </summary>
public static class ScreenStyle
{
    public const string GameTitle = "CITY HAVOC";

    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public const float BodySize = 22f;
    public const float SmallSize = 20f;
    public const float TitleSize = 52f;
    public const float MinButton = 48f;

    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.11f, 1f);
    public static readonly Color PanelFace = new(0.07f, 0.08f, 0.12f, 0.86f);
    public static readonly Color PanelSolid = new(0.1f, 0.11f, 0.16f, 1f);
    public static readonly Color EdgeColor = new(1f, 1f, 1f, 0.18f);
    public static readonly Color Accent = new(0.96f, 0.62f, 0.18f, 1f);
    public static readonly Color AccentDark = new(0.55f, 0.33f, 0.08f, 1f);
    public static readonly Color Secondary = new(0.2f, 0.23f, 0.31f, 1f);
    public static readonly Color TextColor = Color.White;
    public static readonly Color Muted = new(0.68f, 0.72f, 0.8f, 1f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Gold = new(1f, 0.82f, 0.24f, 1f);
    public static readonly Color Gem = new(0.45f, 0.85f, 1f, 1f);
    public static readonly Color Health = new(0.36f, 0.86f, 0.42f, 1f);
    public static readonly Color Vehicle = new(0.35f, 0.7f, 1f, 1f);
    public static readonly Color Danger = new(0.9f, 0.26f, 0.24f, 1f);
    public static readonly Color Track = new(0.16f, 0.18f, 0.24f, 0.9f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen canvas scaled from the reference resolution by the screen's height.</summary>
    public static RectTransform Canvas(string name, int sortingOrder, Transform? parent = null) =>
        Kestrune.Core.UIUtilities.CreateScreenCanvas(name, sortingOrder, parent);

    /// <summary>An empty rectangle of <paramref name="size"/> centred on <paramref name="anchor"/> of the parent, moved by <paramref name="offset"/>.</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var rect = RectTransform.Create(name, parent);
        Place(rect, anchor, size, offset);
        return rect;
    }

    /// <summary>An empty rectangle stretched over the parent.</summary>
    public static RectTransform Stretched(RectTransform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>A filled rectangle that does not catch the pointer.</summary>
    public static Image Box(RectTransform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var image = Rect(parent, name, anchor, size, offset).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A filled rectangle over the whole parent; <paramref name="blocks"/> makes it catch the pointer (a modal's dim).</summary>
    public static Image Fill(RectTransform parent, string name, Color color, bool blocks = false)
    {
        var image = Stretched(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocks;
        return image;
    }

    /// <summary>A panel: a lighter edge around a dark translucent face. Children go on the returned face.</summary>
    public static RectTransform Panel(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? face = null)
    {
        var edge = Box(parent, name, EdgeColor, anchor, size, offset);
        var inner = Fill(edge.RectTransform!, "Face", face ?? PanelFace);
        inner.RectTransform!.OffsetMin = new Vector2(2f, 2f);
        inner.RectTransform.OffsetMax = new Vector2(-2f, -2f);
        return edge.RectTransform!;
    }

    /// <summary>
    /// A vertically scrolling list over <paramref name="parent"/>, inset by <paramref name="offsetMin"/> and
    /// <paramref name="offsetMax"/>: a masked viewport of <paramref name="face"/> whose content stacks its
    /// rows from the top and grows with them. Rows go under the returned content.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollColumn(RectTransform parent, string name, Vector2 offsetMin, Vector2 offsetMax, Color face, float spacing, int padding)
    {
        var viewport = RectTransform.Create(name, parent);
        viewport.SetAnchors(Vector2.Zero, Vector2.One);
        viewport.OffsetMin = offsetMin;
        viewport.OffsetMax = offsetMax;
        viewport.SceneObject.AddComponent<Image>().Color = face;
        viewport.SceneObject.AddComponent<RectMask>();

        var content = RectTransform.Create("Content", viewport);
        content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new RectOffset(padding, padding, padding, padding);
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 30f;
        return (scroll, content);
    }

    /// <summary>White (or <paramref name="color"/>) text with a dark shadow that follows its text.</summary>
    public static Label Text(RectTransform parent, string name, string text, float size, TextAnchor alignment, Vector2 anchor, Vector2 boxSize, Vector2 offset, Color? color = null, bool bold = false)
    {
        // The shadow is the first child so that it draws under the text.
        var holder = Rect(parent, name, anchor, boxSize, offset);
        var shadowRect = Stretched(holder, "Shadow");
        float drop = MathF.Max(1.5f, MathF.Min(3f, size / 22f));
        shadowRect.OffsetMin = new Vector2(drop, -drop);
        shadowRect.OffsetMax = new Vector2(drop, -drop);
        var shadow = Plain(shadowRect, text, size, alignment, Shadow, bold);
        var label = Plain(Stretched(holder, "Text"), text, size, alignment, color ?? TextColor, bold);
        holder.SceneObject.AddComponent<TextShadow>().Bind(label, shadow);
        return label;
    }

    /// <summary>Text without a shadow, for text on a light or coloured face.</summary>
    public static Label Plain(RectTransform rect, string text, float size, TextAnchor alignment, Color color, bool bold)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rectangular button with a centred caption: the accent face for a primary action, else the secondary one.</summary>
    public static Button Button(RectTransform parent, string name, string caption, bool primary, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = 26f)
    {
        size = Vector2.Max(size, new Vector2(MinButton, MinButton));
        var rect = Rect(parent, name, anchor, size, offset);
        var face = rect.SceneObject.AddComponent<Image>();
        face.Color = primary ? Accent : Secondary;
        if (primary)
        {
            // A darker lip under the face reads as a raised key.
            var lip = Fill(rect, "Lip", AccentDark);
            lip.RectTransform!.OffsetMax = new Vector2(0f, -(size.Y - 6f));
        }
        else
        {
            Outline(rect, EdgeColor, 2f);
        }

        var captionRect = Stretched(rect, "Caption");
        var label = Plain(captionRect, caption, fontSize, TextAnchor.MiddleCenter, primary ? new Color(0.12f, 0.07f, 0.02f, 1f) : TextColor, true);
        _ = label;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rect.SceneObject.AddComponent<UIButtonPunch>();
        return button;
    }

    /// <summary>A round button of <paramref name="radius"/>: a dark disc with a light rim and a caption.</summary>
    public static Button RoundButton(RectTransform parent, string name, string caption, float radius, Vector2 anchor, Vector2 offset, Color rim, float fontSize = 20f)
    {
        radius = MathF.Max(radius, MinButton * 0.5f);
        var rect = Rect(parent, name, anchor, new Vector2(radius * 2f, radius * 2f), offset);
        // The button's own rectangle catches the pointer through an invisible graphic.
        var hit = rect.SceneObject.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        StickGraphics.Solid("Face", rect, radius - 2f, PanelSolid);
        StickGraphics.Rim("Rim", rect, radius - 2f, 4f, rim);
        var captionRect = Stretched(rect, "Caption");
        Plain(captionRect, caption, fontSize, TextAnchor.MiddleCenter, TextColor, true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        rect.SceneObject.AddComponent<UIButtonPunch>();
        return button;
    }

    /// <summary>A thin frame of <paramref name="width"/> inside the rectangle's edge.</summary>
    public static void Outline(RectTransform rect, Color color, float width)
    {
        Side(rect, "Top", color, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -width), Vector2.Zero);
        Side(rect, "Bottom", color, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, width));
        Side(rect, "Left", color, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, 0f));
        Side(rect, "Right", color, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-width, 0f), Vector2.Zero);
    }

    public static void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = Centre;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }

    private static void Side(RectTransform parent, string name, Color color, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetAnchors(min, max);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}
