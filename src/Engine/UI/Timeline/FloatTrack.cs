using Engine.Tweening;

namespace Engine.UI.Timeline;

/// <summary>A float curve applied to a UI property of the target, or to a setter given by code.</summary>
public sealed class FloatTrack : TimelineTrack
{
    /// <summary>Creates a track driving <paramref name="property"/> along <paramref name="curve"/> (time in seconds).</summary>
    public FloatTrack(FloatTrackProperty property, AnimationCurve curve)
    {
        Property = property;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    /// <summary>The driven property (ignored when <see cref="Setter"/> is set).</summary>
    public FloatTrackProperty Property { get; set; }

    /// <summary>The value over time.</summary>
    public AnimationCurve Curve { get; set; }

    /// <summary>A code binding that receives the value instead of <see cref="Property"/>.</summary>
    public Action<float>? Setter { get; set; }

    /// <inheritdoc/>
    public override double End => Curve.Keys.Length > 0 ? Curve.Keys[^1].Time : 0.0;

    /// <inheritdoc/>
    protected internal override void Apply(SceneObject target, double time)
    {
        float value = Curve.Evaluate((float)time);
        if (Setter is { } setter)
        {
            setter(value);
            return;
        }

        switch (Property)
        {
            case FloatTrackProperty.CanvasGroupAlpha:
                if (target.GetComponent<CanvasGroup>() is { } group)
                {
                    group.Alpha = value;
                }

                break;
            case FloatTrackProperty.GraphicAlpha:
                if (target.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = graphic.Color.WithAlpha(value);
                }

                break;
            case FloatTrackProperty.ImageFillAmount:
                if (target.GetComponent<Image>() is { } image)
                {
                    image.FillAmount = value;
                }

                break;
        }
    }
}
