using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// Round shapes for the on-screen sticks, built from the UI toolkit's quads: a translucent disc of
/// horizontal strips (no overlap, so its alpha is even), a rim of short rotated segments, and an
/// opaque disc of rotated squares. None of them catches the pointer.
/// </summary>
internal static class StickGraphics
{
    private const int DiscStrips = 48;
    private const int RimSegments = 64;
    private const int SolidSquares = 16;

    /// <summary>A translucent disc of <paramref name="radius"/> centred on <paramref name="parent"/>'s pivot.</summary>
    public static RectTransform Disc(string name, RectTransform parent, float radius, Color color)
    {
        var holder = Centred(name, parent, Vector2.Zero);
        float strip = 2f * radius / DiscStrips;
        for (int i = 0; i < DiscStrips; i++)
        {
            // Each strip is as wide as the circle at its middle line.
            float y = -radius + ((i + 0.5f) * strip);
            float halfWidth = MathF.Sqrt(MathF.Max(0f, (radius * radius) - (y * y)));
            var rect = Centred("Strip", holder, new Vector2(2f * halfWidth, strip));
            rect.AnchoredPosition = new Vector2(0f, y);
            Paint(rect, color);
        }

        return holder;
    }

    /// <summary>A ring of <paramref name="radius"/> (to the rim's middle) and <paramref name="thickness"/>.</summary>
    public static RectTransform Rim(string name, RectTransform parent, float radius, float thickness, Color color)
    {
        var holder = Centred(name, parent, Vector2.Zero);
        float length = (2f * MathF.PI * radius / RimSegments) + 1f;
        for (int i = 0; i < RimSegments; i++)
        {
            float angle = i * 2f * MathF.PI / RimSegments;
            var rect = Centred("Segment", holder, new Vector2(thickness, length));
            rect.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            Paint(rect, color);
        }

        return holder;
    }

    /// <summary>An opaque disc of <paramref name="radius"/>: squares turned in even steps, whose union is a many-sided polygon.</summary>
    public static RectTransform Solid(string name, RectTransform parent, float radius, Color color)
    {
        var holder = Centred(name, parent, Vector2.Zero);
        float side = radius * MathF.Sqrt(2f);
        for (int i = 0; i < SolidSquares; i++)
        {
            var rect = Centred("Square", holder, new Vector2(side, side));
            rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / (2f * SolidSquares));
            Paint(rect, color);
        }

        return holder;
    }

    /// <summary>A child of fixed size whose centre sits on the parent's centre.</summary>
    public static RectTransform Centred(string name, RectTransform parent, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        var middle = new Vector2(0.5f, 0.5f);
        rect.SetAnchors(middle, middle);
        rect.Pivot = middle;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private static void Paint(RectTransform rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}
