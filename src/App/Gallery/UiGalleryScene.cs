using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;
using Kestrune.Core;

namespace App.Gallery;

/// <summary>
/// A developer scene that shows the interface framework at work: a panel built with the builders
/// and opened through the panel protocol with an intro timeline (input locked while it plays),
/// press-feedback buttons, and a close button; a button on the backdrop opens it again.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    internal static readonly Color Backdrop = new(0.11f, 0.12f, 0.16f, 1f);
    internal static readonly Color Accent = new(0.95f, 0.62f, 0.2f, 1f);

    /// <summary>The page of panels, press feedback and the intro timeline (the default).</summary>
    public const string PanelsPage = "panels";

    /// <summary>The page of stacked popups, an older modal and badges.</summary>
    public const string PopupsPage = "popups";

    /// <summary>The gallery's pages.</summary>
    public static IReadOnlyList<string> Pages { get; } = [PanelsPage, PopupsPage];

    /// <summary>Registers the scene with the host's scene loader, opening on <paramref name="page"/>.</summary>
    public static void Register(SceneLoader scenes, string page = PanelsPage)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (!Pages.Contains(page))
        {
            throw new ArgumentException($"The gallery has no page '{page}'; its pages are {string.Join(", ", Pages)}.", nameof(page));
        }

        scenes.Register(Name, page == PopupsPage ? PopupStackPage.Build : Build);
    }

    private static void Build(Scene scene)
    {
        var canvasRect = CreateCanvas();

        var backdrop = canvasRect.AddChild("Backdrop").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        backdrop.AddImage().SetColor(Backdrop);
        Label(backdrop, "Title", "UI gallery · page 1 · panels, intro timeline, press feedback", 24, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 48f).SetAnchoredPosition(0f, -16f);
        var status = Label(backdrop, "Status", string.Empty, 18, TextAnchor.MiddleLeft);
        status.GetRectTransform()!.SetAnchor(AnchorPreset.BottomStretch).SetPivot(0.5f, 0f).SetSize(-48f, 36f).SetAnchoredPosition(0f, 16f);

        var reopen = GalleryPanel.Button(backdrop, "Open Panel", "Open the panel", new Color(0.3f, 0.34f, 0.42f, 1f));
        reopen.GetRectTransform()!.SetAnchor(AnchorPreset.BottomRight).SetPivot(1f, 0f).SetSize(220f, 48f).SetAnchoredPosition(-24f, 64f);

        var director = canvasRect.SceneObject.AddComponent<GalleryDirector>();
        director.Canvas = canvasRect;
        director.Status = status;
        reopen.AddOnClick(director.OpenPanel);
    }

    /// <summary>The scene root and the gallery's root canvas, scaled from 1280 x 720, with a raycaster.</summary>
    internal static RectTransform CreateCanvas()
    {
        new SceneObject("Scene Root").AddComponent<CoreDependencyContext>();
        var canvasRect = RectTransform.Create("Gallery Canvas");
        canvasRect.SceneObject.AddComponent<Canvas>();
        var scaler = canvasRect.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 1f;
        canvasRect.SceneObject.AddComponent<GraphicRaycaster>();
        canvasRect.SceneObject.AddComponent<RootUICanvas>();
        return canvasRect;
    }

    internal static Label Label(Component parent, string name, string text, int size, TextAnchor alignment)
    {
        var label = parent.AddChild(name).AddText().SetText(text).SetFontSize(size).SetAlignment(alignment).SetColor(Color.White);
        label.RaycastTarget = false;
        return label;
    }
}
