namespace Engine.UI.Timeline;

/// <summary>The value a <see cref="Vector2Track"/> drives.</summary>
public enum Vector2TrackProperty
{
    /// <summary>The target's <see cref="RectTransform.AnchoredPosition"/>.</summary>
    AnchoredPosition,

    /// <summary>The x and y of the target's local scale (z is kept).</summary>
    LocalScale,

    /// <summary>The target's <see cref="RectTransform.SizeDelta"/>.</summary>
    SizeDelta,
}
