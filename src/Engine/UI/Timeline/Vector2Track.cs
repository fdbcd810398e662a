using System.Numerics;
using Engine.Tweening;

namespace Engine.UI.Timeline;

/// <summary>Two curves (x and y) applied to a 2D property of the target's transform.</summary>
public sealed class Vector2Track : TimelineTrack
{
    /// <summary>Creates a track driving <paramref name="property"/> with one curve per axis (time in seconds).</summary>
    public Vector2Track(Vector2TrackProperty property, AnimationCurve x, AnimationCurve y)
    {
        Property = property;
        X = x ?? throw new ArgumentNullException(nameof(x));
        Y = y ?? throw new ArgumentNullException(nameof(y));
    }

    /// <summary>The driven property.</summary>
    public Vector2TrackProperty Property { get; set; }

    /// <summary>The x value over time.</summary>
    public AnimationCurve X { get; set; }

    /// <summary>The y value over time.</summary>
    public AnimationCurve Y { get; set; }

    /// <inheritdoc/>
    public override double End => Math.Max(X.Keys.Length > 0 ? X.Keys[^1].Time : 0.0, Y.Keys.Length > 0 ? Y.Keys[^1].Time : 0.0);

    /// <inheritdoc/>
    protected internal override void Apply(SceneObject target, double time)
    {
        var value = new Vector2(X.Evaluate((float)time), Y.Evaluate((float)time));
        var transform = target.Transform;
        switch (Property)
        {
            case Vector2TrackProperty.LocalScale:
                transform.LocalScale = new Vector3(value, transform.LocalScale.Z);
                break;
            case Vector2TrackProperty.AnchoredPosition when transform is RectTransform rect:
                rect.AnchoredPosition = value;
                break;
            case Vector2TrackProperty.SizeDelta when transform is RectTransform rect:
                rect.SizeDelta = value;
                break;
        }
    }
}
