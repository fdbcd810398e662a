using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Timeline;
using Kestrune.Core;
using OlderModal = Kestrune.Engine.UI.UIModal;

namespace App.Gallery;

/// <summary>The older framework's modal on the popup-stack page: shown by the older manager with an intro and an outro timeline.</summary>
public sealed class GalleryOlderModal : OlderModal
{
    /// <summary>Builds the modal, hidden and ready to be pooled, under <paramref name="canvas"/>.</summary>
    public static GalleryOlderModal Create(RectTransform canvas)
    {
        var rect = canvas.AddChild("Older Modal");
        rect.SceneObject.SetActive(false);
        rect.AddImage().SetColor(new Color(0f, 0f, 0f, 0.4f));
        // The intro and the outro each need an object of their own; the window sits below both.
        var intro = Stretched(rect.AddChild("Intro"));
        var outro = Stretched(intro.AddChild("Outro"));
        var window = outro.AddChild("Window").SetAnchor(AnchorPreset.MiddleCenter).SetSize(420f, 220f);
        window.AddImage().SetColor(new Color(0.2f, 0.3f, 0.28f, 1f));
        window.SceneObject.AddComponent<CanvasGroup>();
        UiGalleryScene.Label(window, "Caption", "Older modal with intro and outro", 22, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 90f);
        var close = GalleryPanel.Button(window, "Close", "Close", new Color(0.78f, 0.28f, 0.26f, 1f));
        close.GetRectTransform()!.SetAnchor(AnchorPreset.BottomCenter).SetPivot(0.5f, 0f).SetSize(180f, 52f).SetAnchoredPosition(0f, 24f);

        Timeline<IntroTimelineAnimation>(intro, "Outro/Window", 0.5f, 0.6f, 1f, 0f, 1f);
        Timeline<OutroTimelineAnimation>(outro, "Window", 0.35f, 1f, 0.6f, 1f, 0f);
        var modal = rect.SceneObject.AddComponent<GalleryOlderModal>();
        close.AddOnClick(modal.CloseMe);
        rect.SceneObject.SetActive(true);
        rect.SceneObject.SetActive(false);
        return modal;
    }

    /// <inheritdoc/>
    public override void Populate(Kestrune.Engine.UI.IScreenData? data)
    {
    }

    private static RectTransform Stretched(RectTransform rect) => rect.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);

    // The timelines animate the window below their holders; the modal finds the holders among its children.
    private static void Timeline<TKind>(RectTransform holderRect, string windowPath, float duration, float fromScale, float toScale, float fromAlpha, float toAlpha)
        where TKind : Component
    {
        var holder = holderRect.SceneObject;
        var asset = new TimelineAsset(holder.Name) { Duration = duration };
        var scale = AnimationCurve.EaseInOut(0f, fromScale, duration, toScale);
        asset.AddTrack(new Vector2Track(Vector2TrackProperty.LocalScale, scale, scale) { TargetPath = windowPath });
        asset.AddTrack(new FloatTrack(FloatTrackProperty.CanvasGroupAlpha, AnimationCurve.Linear(0f, fromAlpha, duration, toAlpha)) { TargetPath = windowPath });
        var player = holder.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.UpdateMode = TimelineUpdateMode.UnscaledGameTime;
        holder.AddComponent<UITimelineController>();
        holder.AddComponent<TKind>();
    }
}
