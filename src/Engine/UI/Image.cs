using System.Numerics;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>A rectangle filled with a colour, or a sprite tinted by the colour; optionally filled partially.</summary>
public class Image : Graphic, ILayoutElement
{
    [DesignerValue]
    private float _fillAmount = 1f;

    /// <summary>The sprite shown; null draws a solid rectangle.</summary>
    [field: DesignerValue]
    public Sprite? Sprite { get; set => SetLayoutValue(ref field, value); }

    /// <summary>Simple or filled.</summary>
    [field: DesignerValue]
    public ImageType Type { get; set => SetLayoutValue(ref field, value); } = ImageType.Simple;

    /// <summary>True keeps the sprite's proportions inside the rectangle (simple images).</summary>
    [field: DesignerValue]
    public bool PreserveAspect { get; set => SetLayoutValue(ref field, value); }

    /// <summary>How a filled image grows.</summary>
    [field: DesignerValue]
    public ImageFillMethod FillMethod { get; set => SetDrawValue(ref field, value); } = ImageFillMethod.Horizontal;

    /// <summary>The shown fraction of a filled image, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetDrawValue(ref _fillAmount, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    }

    /// <summary>Where the fill starts: linear fills 0 = left/bottom, 1 = right/top; radial fills 0 bottom, 1 right, 2 top, 3 left.</summary>
    [field: DesignerValue]
    public int FillOrigin { get; set => SetDrawValue(ref field, value); }

    /// <summary>Direction of a radial fill.</summary>
    [field: DesignerValue]
    public bool FillClockwise { get; set => SetDrawValue(ref field, value); } = true;

    /// <inheritdoc/>
    public float MinWidth => 0f;

    /// <inheritdoc/>
    public float PreferredWidth => Sprite?.Size.X ?? 0f;

    /// <inheritdoc/>
    public float FlexibleWidth => -1f;

    /// <inheritdoc/>
    public float MinHeight => 0f;

    /// <inheritdoc/>
    public float PreferredHeight => Sprite?.Size.Y ?? 0f;

    /// <inheritdoc/>
    public float FlexibleHeight => -1f;

    /// <inheritdoc/>
    public int LayoutPriority => 0;

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sets the rectangle's size to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite && RectTransform is { } rect)
        {
            rect.SetSizeWithCurrentAnchors(0, sprite.Size.X);
            rect.SetSizeWithCurrentAnchors(1, sprite.Size.Y);
        }
    }

    /// <inheritdoc/>
    protected internal override void PopulateDraw(UiDrawBuilder builder)
    {
        var rect = RequireRectTransform().Rect;
        var sprite = Sprite;
        var source = sprite?.SourceRect ?? default;
        if (Type == ImageType.Filled)
        {
            if (FillMethod == ImageFillMethod.Radial360)
            {
                builder.AddRadialQuad(rect, DrawColor, sprite, source, _fillAmount, FillOrigin, FillClockwise);
                return;
            }

            if (!CutLinearFill(ref rect, ref source))
            {
                return;
            }
        }
        else if (PreserveAspect && sprite is not null)
        {
            rect = FitAspect(rect, sprite.Size, RequireRectTransform().Pivot);
        }

        builder.AddQuad(rect, DrawColor, sprite, source);
    }

    private bool CutLinearFill(ref Rect rect, ref Rect source)
    {
        float amount = _fillAmount;
        if (amount <= 0f)
        {
            return false;
        }

        bool fromFar = FillOrigin == 1;
        if (FillMethod == ImageFillMethod.Horizontal)
        {
            float width = rect.Width * amount;
            float sourceWidth = source.Width * amount;
            if (fromFar)
            {
                rect = new Rect(rect.XMax - width, rect.Y, width, rect.Height);
                source = new Rect(source.XMax - sourceWidth, source.Y, sourceWidth, source.Height);
            }
            else
            {
                rect = new Rect(rect.X, rect.Y, width, rect.Height);
                source = new Rect(source.X, source.Y, sourceWidth, source.Height);
            }
        }
        else if (FillMethod == ImageFillMethod.Vertical)
        {
            float height = rect.Height * amount;
            float sourceHeight = source.Height * amount;

            // Texture rows run top-down, so the bottom of the rectangle is the bottom of the source.
            if (fromFar)
            {
                rect = new Rect(rect.X, rect.YMax - height, rect.Width, height);
                source = new Rect(source.X, source.Y, source.Width, sourceHeight);
            }
            else
            {
                rect = new Rect(rect.X, rect.Y, rect.Width, height);
                source = new Rect(source.X, source.YMax - sourceHeight, source.Width, sourceHeight);
            }
        }

        return true;
    }

    private static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        float spriteRatio = spriteSize.X / spriteSize.Y;
        float rectRatio = rect.Width / rect.Height;
        var size = rect.Size;
        if (spriteRatio > rectRatio)
        {
            size.Y = rect.Width / spriteRatio;
        }
        else
        {
            size.X = rect.Height * spriteRatio;
        }

        var offset = (rect.Size - size) * pivot;
        return new Rect(rect.Position + offset, size);
    }
}
