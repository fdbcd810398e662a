using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One item of the <see cref="UiDrawList"/>. Corners are screen pixels with the origin at the
/// bottom left and y up (the renderer flips y once: <c>screenHeight - y</c>); they describe a
/// parallelogram, axis-aligned unless an element is rotated. Colours already include the canvas
/// group alpha and the selectable tint.
/// </summary>
public struct UiDrawCommand
{
    /// <summary>Quad or text.</summary>
    public UiDrawCommandKind Kind;

    /// <summary>Bottom-left corner in screen pixels.</summary>
    public Vector2 BottomLeft;

    /// <summary>Top-left corner in screen pixels. Text runs start here.</summary>
    public Vector2 TopLeft;

    /// <summary>Top-right corner in screen pixels.</summary>
    public Vector2 TopRight;

    /// <summary>Bottom-right corner in screen pixels.</summary>
    public Vector2 BottomRight;

    /// <summary>The fill colour (quads without a sprite), the tint (sprites) or the text colour.</summary>
    public Color Color;

    /// <summary>The sprite of a textured quad; null for a solid quad and for text.</summary>
    public Sprite? Sprite;

    /// <summary>The part of the sprite's texture to draw, in texture pixels (origin top left); linear fills are already cut out of it.</summary>
    public Rect SourceRect;

    /// <summary>For a radial fill, the method; <see cref="ImageFillMethod.None"/> otherwise (linear fills are baked into the corners).</summary>
    public ImageFillMethod RadialFill;

    /// <summary>For a radial fill, the filled fraction 0..1.</summary>
    public float FillAmount;

    /// <summary>For a radial fill, the start: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    /// <summary>For a radial fill, true when it grows clockwise.</summary>
    public bool FillClockwise;

    /// <summary>The text of a text run (no tags).</summary>
    public string? Text;

    /// <summary>The font of a text run.</summary>
    public UiFont? Font;

    /// <summary>Font size of a text run in screen pixels (canvas scale applied).</summary>
    public float FontSize;

    /// <summary>Style of a text run.</summary>
    public FontStyle Style;

    /// <summary>Extra pixels between characters of a text run, in screen pixels.</summary>
    public float CharacterSpacing;

    /// <summary>True when the command is clipped to <see cref="ClipRect"/> (a scissor rectangle).</summary>
    public bool HasClip;

    /// <summary>Clip rectangle in screen pixels, origin bottom left.</summary>
    public Rect ClipRect;

    /// <summary>The draw position of the command's canvas batch (<see cref="Canvas.RenderOrder"/>).</summary>
    public int CanvasOrder;

    /// <summary>The graphic that emitted the command.</summary>
    public Graphic? Source;
}
