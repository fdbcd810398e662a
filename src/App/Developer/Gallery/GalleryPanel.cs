/*
 * Builds a centred modal with three reporting buttons and a close button, and opens it with a
 * scale and fade intro. Create assembles the whole panel and leaves it inactive;
 * OpenWithIntroAsync then opens it and waits for the intro to end. Button clicks and the opening
 * steps all write to one status label through Report. The static Button helper also serves other
 * gallery screens.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Timeline;
using Kestrune.Core;

namespace App.Gallery;

/// <summary>The gallery's panel: a window of press-feedback buttons with a close button, built in code.</summary>
public sealed class GalleryPanel : UIModal
{
    private static readonly Color Window = new(0.18f, 0.2f, 0.26f, 1f);

    /// <summary>Where the panel reports what was pressed.</summary>
    public Label? Status { get; set; }

    /// <summary>The intro played after the panel opens.</summary>
    public UIBaseTimelineController? Intro { get; private set; }

    /// <summary>Builds a centred, inactive panel under <paramref name="parent"/>, ready for <see cref="UIModal.OpenAsync"/>.</summary>
    public static GalleryPanel Create(RectTransform parent, Label status)
    {
        // Made active so that the panel wakes and readies; it is hidden until the open shows it.
        var rect = parent.AddChild("Gallery Panel");
        var panel = rect.SceneObject.AddComponent<GalleryPanel>();
        panel.PreventStretchFull = true;
        panel.IsCloseWhenTapOutside = false;
        panel.Status = status;
        rect.SetAnchor(AnchorPreset.MiddleCenter).SetSize(620f, 380f).SetAnchoredPosition(0f, 10f);
        rect.AddImage().SetColor(Window);
        // The intro's alpha track names no target path and drives the group on the panel's own
        // object, so the fade needs this component here.
        rect.SceneObject.AddComponent<CanvasGroup>();

        var header = rect.AddChild("Header").SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 64f);
        header.AddImage().SetColor(UiGalleryScene.Accent);
        UiGalleryScene.Label(header, "Caption", "Press feedback", 26, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);

        // The row is 48 narrower than the panel, 620 - 48 = 572, and the three buttons take 3 ×
        // 160 + 2 × 18 = 516. A fourth would need 694 and no longer fit.
        var row = rect.AddChild("Buttons").SetAnchor(AnchorPreset.MiddleStretch).SetSize(-48f, 90f).SetAnchoredPosition(0f, 10f);
        row.AddHorizontalLayoutGroup().SetSpacing(18f).SetPadding(0).SetChildAlignment(TextAnchor.MiddleCenter);
        string[] names = ["Play", "Garage", "Missions"];
        Color[] colors = [new(0.26f, 0.62f, 0.42f, 1f), new(0.3f, 0.46f, 0.78f, 1f), new(0.62f, 0.36f, 0.7f, 1f)];
        for (int i = 0; i < names.Length; i++)
        {
            // The copy gives each click handler its own name. Reading names[i] inside the handler
            // would use the shared loop counter, which is 3 by the time anyone clicks, past the
            // end of the array.
            string name = names[i];
            Button(row, name, name, colors[i]).AddOnClick(() => panel.Report("Pressed " + name));
        }

        var close = Button(rect, "Close", "Close", new Color(0.78f, 0.28f, 0.26f, 1f));
        close.GetRectTransform()!.SetAnchor(AnchorPreset.BottomCenter).SetPivot(0.5f, 0f).SetSize(200f, 52f).SetAnchoredPosition(0f, 28f);
        close.AddOnClick(() => _ = panel.CloseCurrentPopupAsync());

        var intro = new TimelineAsset("Gallery Intro") { Duration = 0.6 };
        // The arguments are start time, start value, end time, end value: the scale goes from 0.6
        // to 1 within 0.6 seconds. The fade below ends at 0.45, so the panel is opaque for the
        // last 0.15 seconds of growth.
        intro.AddTrack(new Vector2Track(Vector2TrackProperty.LocalScale, AnimationCurve.EaseInOut(0f, 0.6f, 0.6f, 1f), AnimationCurve.EaseInOut(0f, 0.6f, 0.6f, 1f)));
        intro.AddTrack(new FloatTrack(FloatTrackProperty.CanvasGroupAlpha, AnimationCurve.Linear(0f, 0f, 0.45f, 1f)));
        var player = rect.SceneObject.AddComponent<TimelinePlayer>();
        player.Asset = intro;
        player.UpdateMode = TimelineUpdateMode.UnscaledGameTime;
        panel.Intro = rect.SceneObject.AddComponent<UIBaseTimelineController>();
        rect.SceneObject.AddComponent<IntroBaseTimelineAnimation>();
        rect.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>A press-feedback button with a label.</summary>
    internal static Button Button(Component parent, string name, string text, Color color)
    {
        var rect = parent.AddChild(name).SetSize(160f, 64f);
        rect.AddImage().SetColor(color);
        // Gives the horizontal layout group a minimum size to work with. Callers that place the
        // button outside a layout group set their own size afterwards, as Close does with 200 by
        // 52.
        rect.AddLayoutElement().SetMinSize(160f, 64f);
        var button = rect.AddButton().AddScale();
        UiGalleryScene.Label(rect, "Label", text, 22, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        return button;
    }

    /// <summary>Opens the panel, then plays its intro with input locked; completes when the intro ends.</summary>
    public async Task OpenWithIntroAsync()
    {
        Report("Opening: input locked while the intro plays");
        // Matches the first value of the intro's scale curve, so the panel does not appear at full
        // size for a moment before the intro takes over.
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        await OpenAsync();
        if (Intro is not null)
        {
            await Intro.DoPlayAsync();
        }

        Report("Panel open: press the buttons, then Close");
    }

    private void Report(string text)
    {
        // The label is passed in from outside the panel and may be gone by the time an awaited
        // open finishes or a button is pressed; the message is then dropped.
        if (Status is not null && Status.IsNotDestroyed)
        {
            Status.Text = text;
        }
    }
}
