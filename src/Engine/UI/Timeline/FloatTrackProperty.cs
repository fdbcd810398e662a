namespace Engine.UI.Timeline;

/// <summary>The value a <see cref="FloatTrack"/> drives.</summary>
public enum FloatTrackProperty
{
    /// <summary>The alpha of the target's <see cref="CanvasGroup"/>.</summary>
    CanvasGroupAlpha,

    /// <summary>The alpha of the target's <see cref="Graphic"/> colour.</summary>
    GraphicAlpha,

    /// <summary>The fill amount of the target's <see cref="Image"/>.</summary>
    ImageFillAmount,
}
