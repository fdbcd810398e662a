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
/// press-feedback buttons, and a close button; a button on the backdrop opens it again. A second page
/// shows the virtualised grid (<see cref="GalleryGridPage"/>); a button on each page switches to the other.
/// A third page, a scene of its own, shows the popup stack, the older modal and badges (<see cref="PopupStackPage"/>);
/// a fifth, also a scene of its own, the localised texts (<see cref="LocalizedTextsPage"/>).
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    internal static readonly Color Backdrop = new(0.11f, 0.12f, 0.16f, 1f);
    internal static readonly Color Accent = new(0.95f, 0.62f, 0.2f, 1f);

    /// <summary>The page of stacked popups, the older modal and badges.</summary>
    public const int PopupsPage = 3;

    /// <summary>The page of the recycling list over the extended scroll area.</summary>
    public const int ListPage = 4;

    /// <summary>The page of localised texts (plain, rich and in the world) with a language switch.</summary>
    public const int TextsPage = 5;

    /// <summary>The page of developer tools over a street with a battle camera; developer builds only.</summary>
    public const int DevToolsPage = 6;

    /// <summary>The last page: the developer tools' page exists only in a developer build.</summary>
    public static int LastPage => DeveloperBuild.IsDefined ? DevToolsPage : TextsPage;

    /// <summary>Registers the scene with the host's scene loader; it opens on <paramref name="startPage"/> (1 panels, 2 grid, 3 popups, 4 list, 5 localised texts, 6 developer tools in a developer build).</summary>
    public static void Register(SceneLoader scenes, int startPage = 1)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, scene =>
        {
            if (startPage == PopupsPage)
            {
                PopupStackPage.Build(scene);
            }
            else if (startPage == TextsPage)
            {
                LocalizedTextsPage.Build(scene);
            }
            else if (startPage == DevToolsPage && DeveloperBuild.IsDefined)
            {
                DevToolsGalleryPage.Build();
            }
            else
            {
                Build(startPage);
            }
        });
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

    private static void Build(int startPage)
    {
        var canvasRect = CreateCanvas();

        var panelsPage = canvasRect.AddChild("Panels Page").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        var backdrop = panelsPage.AddChild("Backdrop").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        backdrop.AddImage().SetColor(Backdrop);
        Label(backdrop, "Title", "UI gallery · page 1 · panels, intro timeline, press feedback", 24, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 48f).SetAnchoredPosition(0f, -16f);
        var status = Label(backdrop, "Status", string.Empty, 18, TextAnchor.MiddleLeft);
        status.GetRectTransform()!.SetAnchor(AnchorPreset.BottomStretch).SetPivot(0.5f, 0f).SetSize(-48f, 36f).SetAnchoredPosition(0f, 16f);

        var reopen = GalleryPanel.Button(backdrop, "Open Panel", "Open the panel", new Color(0.3f, 0.34f, 0.42f, 1f));
        reopen.GetRectTransform()!.SetAnchor(AnchorPreset.BottomRight).SetPivot(1f, 0f).SetSize(220f, 48f).SetAnchoredPosition(-24f, 64f);

        var director = canvasRect.SceneObject.AddComponent<GalleryDirector>();
        director.Canvas = panelsPage;
        director.Status = status;
        reopen.AddOnClick(director.OpenPanel);

        var gridPage = GalleryGridPage.Build(canvasRect).GetRectTransform()!;
        var toGrid = GalleryPanel.Button(backdrop, "Grid Page", "Grid page", new Color(0.3f, 0.34f, 0.42f, 1f));
        toGrid.GetRectTransform()!.SetAnchor(AnchorPreset.BottomLeft).SetPivot(0f, 0f).SetSize(220f, 48f).SetAnchoredPosition(24f, 64f);
        var toPanels = GalleryPanel.Button(gridPage, "Panels Page", "Panels page", new Color(0.3f, 0.34f, 0.42f, 1f));
        toPanels.GetRectTransform()!.SetAnchor(AnchorPreset.TopRight).SetPivot(1f, 1f).SetSize(220f, 44f).SetAnchoredPosition(-24f, -76f);
        toGrid.AddOnClick(() => ShowPage(panelsPage, gridPage, grid: true));
        toPanels.AddOnClick(() =>
        {
            ShowPage(panelsPage, gridPage, grid: false);
            director.OpenPanel();
        });
        ShowPage(panelsPage, gridPage, grid: startPage == 2);
        AddListPage(canvasRect, panelsPage, gridPage, backdrop, director, startPage == ListPage);
    }

    // The list page sits beside the other two: a button on the panels page opens it, one on it goes back.
    private static void AddListPage(RectTransform canvasRect, RectTransform panelsPage, RectTransform gridPage, RectTransform backdrop, GalleryDirector director, bool show)
    {
        var listPage = GalleryListPage.Build(canvasRect).GetRectTransform()!;
        var toList = GalleryPanel.Button(backdrop, "List Page", "List page", new Color(0.3f, 0.34f, 0.42f, 1f));
        toList.GetRectTransform()!.SetAnchor(AnchorPreset.BottomLeft).SetPivot(0f, 0f).SetSize(220f, 48f).SetAnchoredPosition(260f, 64f);
        var back = GalleryPanel.Button(listPage, "Panels Page", "Panels page", new Color(0.3f, 0.34f, 0.42f, 1f));
        back.GetRectTransform()!.SetAnchor(AnchorPreset.TopRight).SetPivot(1f, 1f).SetSize(200f, 44f).SetAnchoredPosition(-24f, -76f);
        toList.AddOnClick(() =>
        {
            panelsPage.SceneObject.SetActive(false);
            listPage.SceneObject.SetActive(true);
        });
        back.AddOnClick(() =>
        {
            listPage.SceneObject.SetActive(false);
            panelsPage.SceneObject.SetActive(true);
            director.OpenPanel();
        });
        if (show)
        {
            panelsPage.SceneObject.SetActive(false);
            gridPage.SceneObject.SetActive(false);
        }

        listPage.SceneObject.SetActive(show);
    }

    private static void ShowPage(RectTransform panelsPage, RectTransform gridPage, bool grid)
    {
        panelsPage.SceneObject.SetActive(!grid);
        gridPage.SceneObject.SetActive(grid);
    }

    internal static Label Label(Component parent, string name, string text, int size, TextAnchor alignment)
    {
        var label = parent.AddChild(name).AddText().SetText(text).SetFontSize(size).SetAlignment(alignment).SetColor(Color.White);
        label.RaycastTarget = false;
        return label;
    }
}
