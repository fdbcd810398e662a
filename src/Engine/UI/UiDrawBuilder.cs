using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Receives a graphic's draw output in the graphic's local space and writes screen-space
/// commands into the frame's <see cref="UiDrawList"/>, applying the element's transform, the
/// canvas projection, the inherited alpha and the clip rectangle.
/// </summary>
public sealed class UiDrawBuilder
{
    private UiDrawList _list;
    private Matrix4x4 _matrix;
    private IUiCamera? _camera;
    private float _alpha;
    private bool _hasClip;
    private Rect _clip;
    private int _canvasOrder;
    private Graphic? _source;

    internal UiDrawBuilder(UiDrawList list)
    {
        _list = list;
    }

    /// <summary>Adds a quad over <paramref name="localRect"/> filled with <paramref name="color"/>, or showing <paramref name="sourceRect"/> of <paramref name="sprite"/> tinted by it.</summary>
    public void AddQuad(Rect localRect, Color color, Sprite? sprite, Rect sourceRect)
    {
        float alpha = color.A * _alpha;
        if (alpha <= 0f || localRect.Width == 0f || localRect.Height == 0f)
        {
            return;
        }

        AddQuadCommand(localRect, new Color(color.R, color.G, color.B, alpha), sprite, sourceRect, ImageFillMethod.None, 0f, 0, false);
    }

    /// <summary>Adds a radially filled quad; the renderer draws the sweep from the fill fields.</summary>
    public void AddRadialQuad(Rect localRect, Color color, Sprite? sprite, Rect sourceRect, float fillAmount, int fillOrigin, bool clockwise)
    {
        float alpha = color.A * _alpha;
        if (alpha <= 0f || fillAmount <= 0f)
        {
            return;
        }

        AddQuadCommand(localRect, new Color(color.R, color.G, color.B, alpha), sprite, sourceRect, ImageFillMethod.Radial360, fillAmount, fillOrigin, clockwise);
    }

    // One quad command, plain (fill None) or radial; commands are reused slots, so every field is written.
    private void AddQuadCommand(Rect localRect, Color color, Sprite? sprite, Rect sourceRect, ImageFillMethod fill, float fillAmount, int fillOrigin, bool clockwise)
    {
        if (!TryBegin(localRect, out var corners))
        {
            return;
        }

        ref var command = ref _list.Add();
        command.Kind = UiDrawCommandKind.Quad;
        SetCorners(ref command, corners);
        command.Color = color;
        command.Sprite = sprite;
        command.SourceRect = sourceRect;
        command.RadialFill = fill;
        command.FillAmount = fillAmount;
        command.FillOrigin = fillOrigin;
        command.FillClockwise = clockwise;
        Finish(ref command);
    }

    /// <summary>
    /// Adds one text run whose box is <paramref name="localBox"/> (its top-left corner is where
    /// the run starts). <paramref name="fontSize"/> and <paramref name="characterSpacing"/> are in
    /// local units and scaled to screen pixels here.
    /// </summary>
    public void AddText(Rect localBox, string text, Color color, UiFont font, float fontSize, FontStyle style, float characterSpacing)
    {
        float alpha = color.A * _alpha;
        if (alpha <= 0f || text.Length == 0)
        {
            return;
        }

        if (!TryBegin(localBox, out var corners))
        {
            return;
        }

        ref var command = ref _list.Add();
        command.Kind = UiDrawCommandKind.Text;
        SetCorners(ref command, corners);
        command.Color = new Color(color.R, color.G, color.B, alpha);
        command.Text = text;
        command.Font = font;
        float scale = localBox.Height != 0f ? Vector2.Distance(command.TopLeft, command.BottomLeft) / MathF.Abs(localBox.Height) : 1f;
        command.FontSize = fontSize * scale;
        command.Style = style;
        command.CharacterSpacing = characterSpacing * scale;
        Finish(ref command);
    }

    /// <summary>The list the commands go to: the segment of the batch being built.</summary>
    internal UiDrawList Target
    {
        get => _list;
        set => _list = value;
    }

    internal void Begin(Graphic source, in Matrix4x4 matrix, IUiCamera? camera, float alpha, bool hasClip, Rect clip, int canvasOrder)
    {
        _source = source;
        _matrix = matrix;
        _camera = camera;
        _alpha = alpha;
        _hasClip = hasClip;
        _clip = clip;
        _canvasOrder = canvasOrder;
    }

    internal Vector2 ToScreen(Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), _matrix);
        if (_camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var screen = _camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Projects the corners; false when the quad lies wholly outside the clip rectangle (nothing to draw).</summary>
    private bool TryBegin(Rect localRect, out Corners corners)
    {
        corners = new Corners(
            ToScreen(new Vector2(localRect.XMin, localRect.YMin)),
            ToScreen(new Vector2(localRect.XMin, localRect.YMax)),
            ToScreen(new Vector2(localRect.XMax, localRect.YMax)),
            ToScreen(new Vector2(localRect.XMax, localRect.YMin)));
        if (!_hasClip)
        {
            return true;
        }

        float xMin = MathF.Min(MathF.Min(corners.BottomLeft.X, corners.TopLeft.X), MathF.Min(corners.TopRight.X, corners.BottomRight.X));
        float xMax = MathF.Max(MathF.Max(corners.BottomLeft.X, corners.TopLeft.X), MathF.Max(corners.TopRight.X, corners.BottomRight.X));
        float yMin = MathF.Min(MathF.Min(corners.BottomLeft.Y, corners.TopLeft.Y), MathF.Min(corners.TopRight.Y, corners.BottomRight.Y));
        float yMax = MathF.Max(MathF.Max(corners.BottomLeft.Y, corners.TopLeft.Y), MathF.Max(corners.TopRight.Y, corners.BottomRight.Y));
        return xMax > _clip.XMin && xMin < _clip.XMax && yMax > _clip.YMin && yMin < _clip.YMax;
    }

    private static void SetCorners(ref UiDrawCommand command, in Corners corners)
    {
        command.BottomLeft = corners.BottomLeft;
        command.TopLeft = corners.TopLeft;
        command.TopRight = corners.TopRight;
        command.BottomRight = corners.BottomRight;
    }

    private void Finish(ref UiDrawCommand command)
    {
        command.HasClip = _hasClip;
        command.ClipRect = _clip;
        command.CanvasOrder = _canvasOrder;
        command.Source = _source;
    }

    private readonly record struct Corners(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight);
}
