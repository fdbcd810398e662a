/*
 * Assembles a page with a title, a platform dropdown, a scrolling grid and a status line, then
 * keeps the status line current. Build creates the localisation manager first, because the title
 * and the grid's provider draw their texts through it, and hands the provider to the grid last.
 * The provider is shared: the grid takes its data from it, and Update polls it for the status
 * text. A choice in the dropdown runs ChoosePlatform, which changes the platform before the grid
 * is laid out again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.UI;

namespace App.Gallery;

/// <summary>
/// The gallery's grid page: a virtualised grid of 1 000 entries in five sections inside a scroll area
/// (wheel and drag), labelled from a small localisation collection, with per-platform entry sizes that
/// the platform dropdown switches.
/// </summary>
public sealed class GalleryGridPage : Behaviour
{
    /// <summary>
    /// The numbered slots are filled by position, so a changed text must keep their order; N0
    /// writes a number with group separators and no decimals, 1000 as 1,000 in an English culture.
    /// </summary>
    private static readonly (string Key, string Text)[] Texts =
    [
        ("gallery.grid.entry", "Item {0:N0}"),
        ("gallery.grid.section", "Section {0} · {1} items"),
        ("gallery.grid.placeholder", "(free slot)"),
        ("gallery.grid.title", "UI gallery · page 2 · virtualised grid, per-platform layout, localised text"),
    ];

    /// <summary>
    /// The line last written to Status. Update asks the provider every frame and touches the label
    /// only when the answer differs from this.
    /// </summary>
    private string _shown = string.Empty;

    public GalleryGridProvider? Provider { get; private set; }

    public KruneScrollGridLayout? Grid { get; private set; }

    public PlatformDependentScrollGridLayout? Records { get; private set; }

    public Label? Status { get; private set; }

    /// <summary>Builds the page under <paramref name="parent"/>.</summary>
    public static GalleryGridPage Build(RectTransform parent)
    {
        var page = parent.AddChild("Grid Page").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        page.AddImage().SetColor(UiGalleryScene.Backdrop);
        var texts = Localisation(page);

        var title = UiGalleryScene.Label(page, "Title", string.Empty, 24, TextAnchor.MiddleCenter);
        title.GetRectTransform()!.SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 48f).SetAnchoredPosition(0f, -16f);
        title.SceneObject.AddComponent<LocalizeTMP_Text>().SetKey("gallery.grid.title");

        // The insets leave room for the neighbours: the dropdown ends 76 + 44 = 120 below the top
        // edge, so 136 leaves a gap of 16; the status line ends 16 + 36 = 52 above the bottom, so
        // 64 leaves 12.
        var window = page.AddChild("Grid Window").SetAnchor(AnchorPreset.StretchFull).SetOffset(new Vector2(24f, 64f), new Vector2(-24f, -136f));
        var scroll = window.AddScrollRect().AddImage(new Color(0.08f, 0.09f, 0.12f, 1f)).AddMask();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 60f;
        scroll.MovementType = ScrollMovementType.Elastic;
        // The grid stretches the content across the window; a zero width delta makes it exactly the window's width.
        var content = window.AddChild("Grid Content").SetSize(0f, 0f);
        scroll.Content = content;

        var grid = content.SceneObject.AddComponent<KruneScrollGridLayout>();
        grid.ScrollRect = scroll;
        var records = content.SceneObject.AddComponent<PlatformDependentScrollGridLayout>();
        records.SetRawData(LayoutPlatformType.Desktop, Layout(new Vector2(150f, 96f), headerHeight: 40f, spacing: 10f));
        records.SetRawData(LayoutPlatformType.Phone, Layout(new Vector2(230f, 140f), headerHeight: 56f, spacing: 16f));

        var status = UiGalleryScene.Label(page, "Status", string.Empty, 18, TextAnchor.MiddleLeft);
        // On a stretched anchor the size is a difference from the parent's width: -48 with a
        // centred pivot leaves 24 on each side, in line with the grid window.
        status.GetRectTransform()!.SetAnchor(AnchorPreset.BottomStretch).SetPivot(0.5f, 0f).SetSize(-48f, 36f).SetAnchoredPosition(0f, 16f);

        var component = page.SceneObject.AddComponent<GalleryGridPage>();
        component.Provider = new GalleryGridProvider(texts);
        component.Grid = grid;
        component.Records = records;
        component.Status = status;
        component.PlatformDropdown(page);
        // Comes after the scroll area and both platform records are set, so the grid has them when
        // its data arrives.
        grid.SetDataProvider(component.Provider);
        return component;
    }

    /// <summary>Switches the layout platform, then applies the grid's record and lays the grid out again.</summary>
    public void ChoosePlatform(LayoutPlatformDropdown platforms, int index)
    {
        // The platform must change first: FireUpdate would otherwise apply the previous platform's
        // record, and the layout would keep its sizes.
        platforms.LayoutPlatformChanged(index);
        Records?.FireUpdate();
        Grid?.DataChanged(false);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Provider is null || Status is null)
        {
            return;
        }

        // The line changes only when the grid made or handed back something, so it is rebuilt rarely.
        string line = Provider.Describe();
        if (line != _shown)
        {
            _shown = line;
            Status.Text = line;
        }
    }

    /// <summary>
    /// One spacing value serves both directions, while the margins are the same for either
    /// platform.
    /// </summary>
    private static ScrollGridLayoutData Layout(Vector2 entry, float headerHeight, float spacing) => new()
    {
        MarginTop = 12f,
        MarginBottom = 16f,
        MarginLeft = 16f,
        MarginRight = 16f,
        HeaderHeight = headerHeight,
        MarginAboveHeader = 12f,
        MarginBelowHeader = 8f,
        MinHorizontalSpacing = spacing,
        VerticalSpacing = spacing,
        EntrySize = entry,
    };

    private static I18NLocalizeManager Localisation(RectTransform page)
    {
        var holder = page.AddChild("Localisation");
        var loader = holder.SceneObject.AddComponent<BlueprintDataLoader>();
        var blueprint = new LocalizationBlueprint();
        foreach (var (key, text) in Texts)
        {
            blueprint.Records[key] = text;
        }

        var collection = new LocalizationCollection();
        // The texts go through protobuf bytes because the collection is filled by deserialising a
        // blueprint.
        collection.DeserializeProto(blueprint.ToByteString());
        collection.Init(false);
        // The collection is stored under its own type as the key.
        loader.BlueprintDataHolder[typeof(LocalizationCollection)] = collection;

        var manager = holder.SceneObject.AddComponent<I18NLocalizeManager>();
        manager.DataLoader = loader;
        manager.LocalContext.Register(manager, typeof(I18NLocalizeManager));
        return manager;
    }

    private void PlatformDropdown(RectTransform page)
    {
        var rect = page.AddChild("Platform").SetAnchor(AnchorPreset.TopLeft).SetPivot(0f, 1f).SetSize(260f, 44f).SetAnchoredPosition(24f, -76f);
        rect.AddImage().SetColor(new Color(0.3f, 0.34f, 0.42f, 1f));
        var caption = UiGalleryScene.Label(rect, "Caption", string.Empty, 20, TextAnchor.MiddleLeft);
        caption.GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(new Vector2(14f, 0f), new Vector2(-14f, 0f));
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        // The position in this list is the index handed to LayoutPlatformChanged, so reordering
        // the options changes what each one selects.
        dropdown.AddOptions(["Autodetect", "Desktop", "Phone"]);
        dropdown.RefreshShownValue();
        var platforms = rect.SceneObject.AddComponent<LayoutPlatformDropdown>();
        // Attached after the options are filled, so setting up the dropdown does not run
        // ChoosePlatform.
        dropdown.OnValueChanged.AddListener(index => ChoosePlatform(platforms, index));
    }
}
