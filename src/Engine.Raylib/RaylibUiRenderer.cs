using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws the UI draw list (built headless by the UI runtime) over the 3D scene: solid and
/// sprite quads, text runs and clip rectangles. Sprites whose texture is not loaded draw as
/// tinted quads. Screen space is flipped once here: the list counts y up from the bottom.
/// </summary>
public sealed class RaylibUiRenderer
{
    private const int RadialSegments = 32;

    private readonly RaylibFonts _fonts;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public RaylibUiRenderer(RaylibFonts fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _fonts = fonts;
    }

    /// <summary>Where sprite textures are loaded from by their key; null reads keys that are full file paths (cached downloads) as files and draws the others as tinted quads.</summary>
    public Func<string, string?>? TexturePathResolver { get; set; }

    /// <summary>Draws the list of this frame.</summary>
    public void Draw(UiDrawList list, int screenHeight)
    {
        var commands = list.AsSpan();
        bool clipping = false;
        Rect clip = default;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly UiDrawCommand command = ref commands[i];
            if (command.HasClip != clipping || (command.HasClip && !SameRect(command.ClipRect, clip)))
            {
                if (clipping)
                {
                    Raylib_cs.Raylib.EndScissorMode();
                }

                clipping = command.HasClip;
                clip = command.ClipRect;
                if (clipping)
                {
                    int top = screenHeight - (int)MathF.Round(clip.Y + clip.Height);
                    Raylib_cs.Raylib.BeginScissorMode((int)MathF.Round(clip.X), top, (int)MathF.Round(clip.Width), (int)MathF.Round(clip.Height));
                }
            }

            if (command.Color.A <= 0f)
            {
                continue;
            }

            if (command.Kind == UiDrawCommandKind.Text)
            {
                DrawText(in command, screenHeight);
            }
            else if (command.RadialFill != ImageFillMethod.None)
            {
                DrawRadial(in command, screenHeight);
            }
            else
            {
                DrawQuad(in command, screenHeight);
            }
        }

        if (clipping)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    /// <summary>Releases the textures loaded for sprites.</summary>
    public void Unload()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }

    private static Vector2 Flip(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    private static bool SameRect(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private void DrawQuad(in UiDrawCommand command, int screenHeight)
    {
        var color = RaylibConvert.ToRaylib(command.Color);
        Vector2 bl = Flip(command.BottomLeft, screenHeight);
        Vector2 tl = Flip(command.TopLeft, screenHeight);
        Vector2 tr = Flip(command.TopRight, screenHeight);
        Vector2 br = Flip(command.BottomRight, screenHeight);
        if (command.Sprite is { } sprite && Texture(sprite.TextureKey) is { } texture)
        {
            // An axis-aligned sprite quad: DrawTexturePro takes the source region and the target box.
            var dest = new Rectangle(tl.X, tl.Y, tr.X - tl.X, bl.Y - tl.Y);
            var source = new Rectangle(command.SourceRect.X, command.SourceRect.Y, command.SourceRect.Width, command.SourceRect.Height);
            Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
            return;
        }

        // On screen (y down) the corners tl, bl, br, tr run counter-clockwise, as Raylib wants.
        Raylib_cs.Raylib.DrawTriangle(tl, bl, br, color);
        Raylib_cs.Raylib.DrawTriangle(tl, br, tr, color);
    }

    private static void DrawRadial(in UiDrawCommand command, int screenHeight)
    {
        var color = RaylibConvert.ToRaylib(command.Color);
        Vector2 bl = Flip(command.BottomLeft, screenHeight);
        Vector2 tr = Flip(command.TopRight, screenHeight);
        Vector2 center = (bl + tr) * 0.5f;
        Vector2 half = new(MathF.Abs(tr.X - bl.X) * 0.5f, MathF.Abs(bl.Y - tr.Y) * 0.5f);

        // The fill origin names a side (0 bottom, 1 right, 2 top, 3 left); angles count on screen.
        float start = command.FillOrigin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
        float sweep = 360f * Math.Clamp(command.FillAmount, 0f, 1f) * (command.FillClockwise ? 1f : -1f);
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * MathF.Abs(sweep) / 360f));
        Vector2 previous = PointOnBox(center, half, start);
        for (int s = 1; s <= segments; s++)
        {
            Vector2 next = PointOnBox(center, half, start + (sweep * s / segments));
            if (command.FillClockwise)
            {
                Raylib_cs.Raylib.DrawTriangle(center, next, previous, color);
            }
            else
            {
                Raylib_cs.Raylib.DrawTriangle(center, previous, next, color);
            }

            previous = next;
        }
    }

    // The point where a ray from the centre at the given screen angle leaves the box.
    private static Vector2 PointOnBox(Vector2 center, Vector2 half, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float scaleX = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float scaleY = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return center + (direction * MathF.Min(scaleX, scaleY));
    }

    private void DrawText(in UiDrawCommand command, int screenHeight)
    {
        if (string.IsNullOrEmpty(command.Text))
        {
            return;
        }

        Vector2 topLeft = Flip(command.TopLeft, screenHeight);
        float size = command.FontSize;
        Font font = _fonts.For(command.Style);
        float spacing = _fonts.GlyphSpacing(size) + command.CharacterSpacing;
        Raylib_cs.Raylib.DrawTextEx(font, command.Text, topLeft, size, spacing, RaylibConvert.ToRaylib(command.Color));
        if ((command.Style & FontStyle.Bold) != 0 && !_fonts.IsTrueType)
        {
            // The bitmap font has no bold face: overdraw one pixel to the right.
            Raylib_cs.Raylib.DrawTextEx(font, command.Text, topLeft + new Vector2(1f, 0f), size, spacing, RaylibConvert.ToRaylib(command.Color));
        }
    }

    private Texture2D? Texture(string key)
    {
        if (_textures.TryGetValue(key, out var cached))
        {
            return cached;
        }

        Texture2D? loaded = null;
        // Without a resolver, a key that is a full file path (a downloaded picture in the content cache) is its own file.
        string? path = TexturePathResolver is { } resolve ? resolve(key) : (Path.IsPathFullyQualified(key) ? key : null);
        if (path is not null && File.Exists(path))
        {
            var texture = Raylib_cs.Raylib.LoadTexture(path);
            if (texture.Id != 0)
            {
                loaded = texture;
            }
        }

        _textures[key] = loaded;
        return loaded;
    }
}
