/*
 * Builds a scrolling list page in code and keeps a status line about the rows in view. Build
 * creates the window, scrollbar, two hidden cell templates and the row data, then adds this
 * component and hands it the parts it needs. Start asks the list template to load the rows into
 * the recycling list. From then on Update compares the list's shown range with the last one seen
 * and rewrites the status text when it moves.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;

namespace App.Gallery;

/// <summary>
/// The gallery's list page: 200 rows of two cell templates (section headers and items) in the extended
/// scroll area, over the recycling list view, with a sticky row pinned to the bottom edge while it lies
/// below the window and a scrollbar that fades on phones. Drag, flick, wheel and scrollbar scroll it.
/// </summary>
public sealed class GalleryListPage : Behaviour
{
    private const int RowCount = 200;
    /// <summary>
    /// A multiple of ten, so this row takes the place of what would be the header "Section 12".
    /// </summary>
    private const int StickyRow = 120;

    /// <summary>
    /// Starts at a number that is no row index, as does the end below, so the first real range
    /// differs from it and the status line gets written.
    /// </summary>
    private int _shownStart = -2;
    private int _shownEnd = -2;

    public GalleryListTemplate? Template { get; private set; }

    public KruneScrollRect? Scroll { get; private set; }

    public RecyclingListView? List { get; private set; }

    public Label? Status { get; private set; }

    /// <summary>Builds the page under <paramref name="parent"/>.</summary>
    public static GalleryListPage Build(RectTransform parent)
    {
        var page = parent.AddChild("List Page").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        page.AddImage().SetColor(UiGalleryScene.Backdrop);
        UiGalleryScene.Label(page, "Title", "UI gallery · page 3 · list template, recycling list, extended scroll area", 24, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 48f).SetAnchoredPosition(0f, -16f);

        // The offsets leave 240 free on the left, 64 at the bottom, 272 on the right and 136 at
        // the top. The scrollbar is placed to match the last three, so move them together.
        var window = page.AddChild("List Window").SetAnchor(AnchorPreset.StretchFull).SetOffset(new Vector2(240f, 64f), new Vector2(-272f, -136f));
        window.AddImage().SetColor(new Color(0.08f, 0.09f, 0.12f, 1f));
        window.SceneObject.AddComponent<Mask>();
        var content = window.AddChild("List Content");

        var scroll = window.SceneObject.AddComponent<KruneScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 60f;
        scroll.VerticalScrollbarVisibility = KruneScrollRect.ScrollbarVisibility.AutoHideMobileDefault;
        scroll.VerticalScrollbarMinSize = 0.08f;
        // The scrollbar hangs under the page, beside the window and not inside it, so the window's
        // mask does not clip it.
        scroll.VerticalScrollbar = Scrollbar(page);
        scroll.VerticalScrollbar.SceneObject.AddComponent<GalleryScrollbarDragRelay>().Scroll = scroll;

        // The recycling list sits on the same object as the scroll area and shares its content
        // rect: one moves the content, the other fills it with cells.
        var list = window.SceneObject.AddComponent<RecyclingListView>();
        list.Content = content;
        list.Viewport = window;

        // Both templates must exist before the rows are made, as each row holds a reference to the
        // one it is drawn with.
        var header = CellTemplate(page, "Header Cell", new Color(0.3f, 0.34f, 0.42f, 1f), UiGalleryScene.Accent, 22, withDetail: false);
        var item = CellTemplate(page, "Item Cell", new Color(0.16f, 0.18f, 0.23f, 1f), Color.White, 20, withDetail: true);
        var template = page.AddChild("List Template").SceneObject.AddComponent<GalleryListTemplate>();
        template.Scroller = list;
        for (int i = 0; i < RowCount; i++)
        {
            string number = i.ToString(CultureInfo.InvariantCulture);
            // Tested before the multiple-of-ten case, which row 120 would also meet; in the other
            // order the list would have no sticky row.
            if (i == StickyRow)
            {
                // The height of 64 equals the stickyHeight that GalleryListTemplate sets, so the
                // pinned strip and the row in the list have the same size. Keep the two in step.
                template.AddData("sticky", new GalleryListRow("Your place · row " + number + " (pinned below until it scrolls in)", header, 64f, sticky: true));
            }
            else if (i % 10 == 0)
            {
                // The key carries the row number and the caption the section number: row 110
                // becomes key "section110" with caption "Section 11". Using the row number keeps
                // every key distinct.
                template.AddData("section" + number, new GalleryListRow("Section " + (i / 10).ToString(CultureInfo.InvariantCulture), header, 56f));
            }
            else
            {
                template.AddData("item" + number, new GalleryListRow("Item " + number, item, 72f));
            }
        }

        var status = UiGalleryScene.Label(page, "Status", string.Empty, 18, TextAnchor.MiddleLeft);
        status.GetRectTransform()!.SetAnchor(AnchorPreset.BottomStretch).SetPivot(0.5f, 0f).SetSize(-48f, 36f).SetAnchoredPosition(0f, 16f);

        var component = page.SceneObject.AddComponent<GalleryListPage>();
        component.Template = template;
        component.Scroll = scroll;
        component.List = list;
        component.Status = status;
        return component;
    }

    /// <inheritdoc/>
    protected override void Start() => Template?.ReloadData();

    /// <inheritdoc/>
    protected override void Update()
    {
        // Both are set by Build only after the component has been added, so an instance without
        // them does nothing.
        if (List is null || Status is null)
        {
            return;
        }

        // The line changes only when the shown range does.
        if (List.StartDataIndex != _shownStart || List.EndDataIndex != _shownEnd)
        {
            // Remembering the range first means no text is built on frames where it stands still.
            // The cell and view counts in the line therefore also date from the last range change.
            _shownStart = List.StartDataIndex;
            _shownEnd = List.EndDataIndex;
            Status.Text = "Rows " + _shownStart.ToString(CultureInfo.InvariantCulture) + " to " + _shownEnd.ToString(CultureInfo.InvariantCulture)
                + " of " + List.NumberOfCells.ToString(CultureInfo.InvariantCulture) + " shown by " + List.ActiveCellViews.Count.ToString(CultureInfo.InvariantCulture)
                + " cell views · drag, flick, wheel or the scrollbar";
        }
    }

    private static Scrollbar Scrollbar(RectTransform page)
    {
        // Both horizontal offsets count from the page's right edge, giving a bar 24 wide (264 -
        // 240) with a gap of 8 to the window, which ends at 272. The vertical offsets repeat the
        // window's, so the two are equally tall.
        var rect = page.AddChild("List Scrollbar").SetAnchor(AnchorPreset.StretchRight).SetPivot(1f, 0.5f).SetOffset(new Vector2(-264f, 64f), new Vector2(-240f, -136f));
        rect.AddImage().SetColor(new Color(0.2f, 0.22f, 0.28f, 1f));
        var area = rect.AddChild("Sliding Area").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        var handle = area.AddChild("Handle").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        handle.AddImage().SetColor(UiGalleryScene.Accent);
        var bar = rect.SceneObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.HandleRect = handle;
        rect.SceneObject.AddComponent<CanvasGroup>();
        return bar;
    }

    /// <summary>
    /// Builds one hidden cell that rows name as their template. Without a detail label the cell's
    /// Detail stays null, and GalleryListCell then skips the hint, which is how header rows show
    /// only a caption.
    /// </summary>
    private static SceneObject CellTemplate(RectTransform page, string name, Color background, Color text, int size, bool withDetail)
    {
        var rect = page.AddChild(name).SetSize(600f, 72f);
        rect.AddImage().SetColor(background);
        var cell = rect.SceneObject.AddComponent<GalleryListCell>();
        var caption = UiGalleryScene.Label(rect, "Caption", string.Empty, size, TextAnchor.MiddleLeft);
        caption.GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(new Vector2(20f, 2f), new Vector2(-20f, -2f));
        caption.Color = text;
        cell.Caption = caption;
        if (withDetail)
        {
            var detail = UiGalleryScene.Label(rect, "Detail", string.Empty, 16, TextAnchor.MiddleRight);
            detail.GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(new Vector2(20f, 2f), new Vector2(-20f, -2f));
            detail.Color = new Color(0.65f, 0.68f, 0.75f, 1f);
            cell.Detail = detail;
        }

        // Has the same colour as the list window's background, so it reads as a gap of 2 between
        // rows.
        var divider = rect.AddChild("Divider").SetAnchor(AnchorPreset.BottomStretch).SetPivot(0.5f, 0f).SetSize(0f, 2f).SetAnchoredPosition(0f, 0f);
        divider.AddImage().SetColor(new Color(0.08f, 0.09f, 0.12f, 1f));

        // Hidden once complete, so the template itself does not show on the page as a stray row.
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }
}
