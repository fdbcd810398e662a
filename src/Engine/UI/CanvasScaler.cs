using System.Numerics;

namespace Engine.UI;

/// <summary>The scale rule of a root screen canvas: constant, from a reference resolution, or from the screen density.</summary>
public sealed class CanvasScaler : UiBehaviour
{
    /// <summary>Screen density at which <see cref="CanvasScaleMode.ConstantPhysicalSize"/> gives a scale of 1.</summary>
    public const float ReferenceDpi = 96f;

    /// <summary>The rule in use.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The resolution the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>
    /// 0 scales by the width ratio, 1 by the height ratio; values between blend the two
    /// logarithmically, so a screen twice as wide and half as high at 0.5 keeps scale 1.
    /// </summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor this rule gives for a screen of the given size in pixels and density.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight, float dpi)
    {
        float scale = ScaleMode switch
        {
            CanvasScaleMode.ScaleWithScreenSize => ScaleWithScreen(screenWidth, screenHeight),
            CanvasScaleMode.ConstantPhysicalSize => dpi > 0f ? dpi / ReferenceDpi : 1f,
            _ => ScaleFactor,
        };

        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    private float ScaleWithScreen(int screenWidth, int screenHeight)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(screenWidth / reference.X);
        float logHeight = MathF.Log2(screenHeight / reference.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
