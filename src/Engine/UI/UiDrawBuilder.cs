using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Receives a graphic's draw output in the graphic's local space and writes screen-space
/// commands into the frame's <see cref="UiDrawList"/>, applying the element's transform, the
/// canvas projection, the inherited alpha and the clip rectangle.
/// </summary>
public sealed class UiDrawBuilder
{
    private readonly UiDrawList _list;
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

        ref var command = ref _list.Add();
        command.Kind = UiDrawCommandKind.Quad;
        SetCorners(ref command, localRect);
        command.Color = new Color(color.R, color.G, color.B, alpha);
        command.Sprite = sprite;
        command.SourceRect = sourceRect;
        command.RadialFill = ImageFillMethod.None;
        Finish(ref command);
    }

    /// <summary>Adds a radially filled quad; the renderer draws the sweep from the fill fields.</summary>
    public void AddRadialQuad(Rect localRect, Color color, Sprite? sprite, Rect sourceRect, float fillAmount, int fillOrigin, bool clockwise)
    {
        float alpha = color.A * _alpha;
        if (alpha <= 0f || fillAmount <= 0f)
        {
            return;
        }

        ref var command = ref _list.Add();
        command.Kind = UiDrawCommandKind.Quad;
        SetCorners(ref command, localRect);
        command.Color = new Color(color.R, color.G, color.B, alpha);
        command.Sprite = sprite;
        command.SourceRect = sourceRect;
        command.RadialFill = ImageFillMethod.Radial360;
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

        ref var command = ref _list.Add();
        command.Kind = UiDrawCommandKind.Text;
        SetCorners(ref command, localBox);
        command.Color = new Color(color.R, color.G, color.B, alpha);
        command.Text = text;
        command.Font = font;
        float scale = localBox.Height != 0f ? Vector2.Distance(command.TopLeft, command.BottomLeft) / MathF.Abs(localBox.Height) : 1f;
        command.FontSize = fontSize * scale;
        command.Style = style;
        command.CharacterSpacing = characterSpacing * scale;
        Finish(ref command);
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

    private void SetCorners(ref UiDrawCommand command, Rect localRect)
    {
        command.BottomLeft = ToScreen(new Vector2(localRect.XMin, localRect.YMin));
        command.TopLeft = ToScreen(new Vector2(localRect.XMin, localRect.YMax));
        command.TopRight = ToScreen(new Vector2(localRect.XMax, localRect.YMax));
        command.BottomRight = ToScreen(new Vector2(localRect.XMax, localRect.YMin));
    }

    private void Finish(ref UiDrawCommand command)
    {
        command.HasClip = _hasClip;
        command.ClipRect = _clip;
        command.CanvasOrder = _canvasOrder;
        command.Source = _source;
    }
}
