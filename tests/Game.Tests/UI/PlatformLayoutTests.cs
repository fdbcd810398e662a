/*
 * Checks how layout follows the platform type: detection and override in the static
 * LayoutPlatformConfig, the input settings that go with it, and components that hold one record
 * per platform. xUnit builds a new instance for each test case, so the constructor and Dispose
 * clear the shared override around it and a test starts on the detected platform, Phone. A typical
 * test adds a component under the fixture's canvas, sets its records, switches
 * LayoutPlatformOverride and reads the result back. Column, Cell and Top serve the reparenting
 * test.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;
using Kestrune.Core;
using Kestrune.UI;

namespace Game.Tests.UI;

/// <summary>
/// The override is static, and xUnit runs the tests of one collection one after another, so no
/// other test in this collection can switch the platform halfway through a case.
/// </summary>
[Collection(LayoutPlatformCollection.Name)]
public sealed class PlatformLayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public PlatformLayoutTests()
    {
        LayoutPlatformConfig.LayoutPlatformOverride = null;
    }

    public void Dispose()
    {
        // The static value outlives this instance; left set, it would decide the platform for
        // whichever test runs next.
        LayoutPlatformConfig.LayoutPlatformOverride = null;
        _ui.Dispose();
    }

    /// <summary>
    /// The scale is three times the dpi over 96: 144 / 96 * 3 = 4.5. A dpi of zero or below gives
    /// the same 3 as 96 does.
    /// </summary>
    [Theory]
    [InlineData(144f, 4.5f)]
    [InlineData(96f, 3f)]
    [InlineData(0f, 3f)]
    [InlineData(-10f, 3f)]
    public void Detected_IsPhoneWithTouchSimulationAndTheTripleScale(float dpi, float scale)
    {
        _ui.Host.SetScreenDpi(dpi);

        Assert.Equal(LayoutPlatformType.Phone, LayoutPlatformConfig.LayoutPlatform);
        Assert.True(LayoutPlatformConfig.IsMobile);
        Assert.True(InputConfig.SimulateTouch);
        Assert.Equal(scale, InputConfig.ScaleFactor, 5);
    }

    [Fact]
    public void Override_RaisesOnlyRealChangesAndFollowsWithTouchSimulation()
    {
        var raised = new List<LayoutPlatformType>();
        void Listener(LayoutPlatformType platform) => raised.Add(platform);
        LayoutPlatformConfig.LayoutPlatformChanged += Listener;
        try
        {
            // Phone is already the detected platform, so setting it explicitly changes nothing and
            // must stay silent.
            LayoutPlatformConfig.LayoutPlatformOverride = LayoutPlatformType.Phone;
            Assert.Empty(raised);

            LayoutPlatformConfig.LayoutPlatformOverride = LayoutPlatformType.Desktop;
            Assert.Equal([LayoutPlatformType.Desktop], raised);
            Assert.False(InputConfig.SimulateTouch);
            Assert.Equal(1.5f, InputConfig.ScaleFactor, 5);

            // Clearing the override falls back to detection, which is a real change from Desktop
            // to Phone and so raises the event again.
            LayoutPlatformConfig.LayoutPlatformOverride = null;
            Assert.Equal([LayoutPlatformType.Desktop, LayoutPlatformType.Phone], raised);
            Assert.True(InputConfig.SimulateTouch);
        }
        finally
        {
            // The event is static too, so the listener has to go even when an assertion throws.
            LayoutPlatformConfig.LayoutPlatformChanged -= Listener;
        }
    }

    [Fact]
    public void TextFormat_AppliesTheCurrentPlatformAtOnceAndTheOtherWhenItsPlatformComes()
    {
        var label = _ui.CanvasRect.AddChild("Text").AddText();
        label.FontSize = 12f;
        var format = label.SceneObject.AddComponent<PlatformDependentRichTextFormat>();
        var phone = new TMPFormatData { FontSize = 20f, EnableAutoSizing = true, FontSizeMin = 10f, FontSizeMax = 40f };
        var desktop = new TMPFormatData { FontSize = 30f, EnableAutoSizing = false, FontSizeMin = 5f, FontSizeMax = 50f };

        format.SetRawData(LayoutPlatformType.Phone, phone);
        format.SetRawData(LayoutPlatformType.Desktop, desktop);

        // With auto sizing on and no text set, the label takes the record's maximum of 40, not its
        // FontSize of 20.
        Assert.Equal(40f, label.FontSize);
        Assert.True(label.EnableAutoSizing);
        Assert.Same(phone, format.PhoneData);
        Assert.False(phone.IsDirty);
        // The desktop record is stored but not applied yet; its dirty flag stays up until its
        // platform becomes current.
        Assert.True(desktop.IsDirty);

        LayoutPlatformConfig.LayoutPlatformOverride = LayoutPlatformType.Desktop;
        // Switching the platform does not touch the label by itself. The component applies the new
        // record in its next update, fired by hand here.
        Assert.Equal(40f, label.FontSize);
        format.FireUpdate();

        Assert.Equal(30f, label.FontSize);
        Assert.False(label.EnableAutoSizing);
        Assert.Equal(50f, label.FontSizeMax);
        Assert.False(desktop.IsDirty);
    }

    [Fact]
    public void HandEditedComponent_WinsOverAChangedRecord()
    {
        var label = _ui.CanvasRect.AddChild("Text").AddText();
        var format = label.SceneObject.AddComponent<PlatformDependentRichTextFormat>();
        // Both sides are marked as changed: the record asks for 99, the label was set to 17. The
        // update must copy the label into the record and clear both flags.
        format.PhoneData.FontSize = 99f;
        format.PhoneData.IsDirty = true;
        label.FontSize = 17f;
        format.ComponentIsDirty = true;

        format.FireUpdate();

        Assert.Equal(17f, label.FontSize);
        Assert.Equal(17f, format.PhoneData.FontSize);
        Assert.False(format.ComponentIsDirty);
        Assert.False(format.PhoneData.IsDirty);
    }

    [Fact]
    public void UnsupportedPlatform_FailsAndStoresNothing()
    {
        var label = _ui.CanvasRect.AddChild("Text").AddText();
        var format = label.SceneObject.AddComponent<PlatformDependentRichTextFormat>();
        var before = format.DesktopData;

        // The value 1 stands for no platform that the component keeps a record for, so the setter
        // throws before it replaces anything.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => format.SetRawData((LayoutPlatformType)1, new TMPFormatData { FontSize = 5f }));

        Assert.StartsWith("Unsupported platform type 1", error.Message, StringComparison.Ordinal);
        Assert.Same(before, format.DesktopData);
        // The property accepts the same value; the failure comes only when the data for it is
        // requested.
        format.LayoutPlatform = (LayoutPlatformType)1;
        Assert.Equal("Unexpected LayoutPlatformType: $1", Assert.Throws<InvalidOperationException>(format.GetDataForCurrentPlatform).Message);
    }

    [Fact]
    public void RectRecord_CapturesTheRectAndPlacesByTheAnchoredPositionLast()
    {
        var rect = _ui.CanvasRect.AddChild("Box").SetSize(120f, 60f).SetAnchoredPosition(5f, 6f);
        var placement = rect.SceneObject.AddComponent<PlatformDependentRectTransform>();
        // Adding the component copies the rect's current values into both records, so neither
        // platform starts from blank data.
        Assert.Equal(new Vector2(120f, 60f), placement.DesktopData.SizeDelta);
        Assert.Equal(new Vector2(5f, 6f), placement.PhoneData.AnchoredPosition);

        // The two positions disagree on purpose: only if the anchored one is written last does the
        // rect end at (10, 20). SizeDelta is not given, so the record's default of 100 x 100
        // replaces the captured 120 x 60.
        placement.SetRawData(LayoutPlatformType.Phone, new RectTransformData { LocalPosition = new Vector3(300f, 300f, 0f), AnchoredPosition = new Vector2(10f, 20f) });

        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(100f, 100f), rect.SizeDelta);
    }

    [Fact]
    public void GridRecord_ChangesTheSettingsOnlyUntilTheNextDataChange()
    {
        using var f = new GridFixture();
        f.Grid.MinHorizontalSpacing = 10f;
        f.Grid.SetDataProvider(new RecordingGridProvider(false, 20));
        var records = f.Grid.SceneObject.AddComponent<PlatformDependentScrollGridLayout>();
        Assert.Equal(f.Grid.EntrySize, records.PhoneData.EntrySize);

        // The record reaches the grid's settings at once, but the columns are counted again only
        // on DataChanged. Three entries of 300 with two gaps of 10 take 920, while a fourth would
        // need 1230.
        records.SetRawData(LayoutPlatformType.Phone, new ScrollGridLayoutData { EntrySize = new Vector2(300f, 150f), MinHorizontalSpacing = 10f });
        Assert.Equal(new Vector2(300f, 150f), f.Grid.EntrySize);
        Assert.Equal(4, f.Grid.NumColumns);

        f.Grid.DataChanged(true);
        Assert.Equal(3, f.Grid.NumColumns);
    }

    [Fact]
    public void LayoutElement_ReportsTheSizesOfTheCurrentPlatform()
    {
        var element = _ui.CanvasRect.AddChild("Cell").SceneObject.AddComponent<PlatformDependentLayoutElement>();
        element.MinSizePhone = new Vector2(200f, 80f);
        element.MinSizeDesktop = new Vector2(50f, 20f);
        // The first argument is the desktop value and the second the phone value, as the two
        // FlexibleWidth checks show.
        element.FlexibleWidth = new PlatformDependentFloat(1f, 2f);
        ILayoutElement layout = element;

        Assert.Equal(200f, layout.MinWidth);
        Assert.Equal(80f, layout.MinHeight);
        Assert.Equal(2f, layout.FlexibleWidth);
        // A size that was never set reads as -1.
        Assert.Equal(-1f, layout.PreferredWidth);

        // No update or frame is needed here, because the sizes are looked up for the current
        // platform when they are read.
        LayoutPlatformConfig.LayoutPlatformOverride = LayoutPlatformType.Desktop;
        Assert.Equal(50f, layout.MinWidth);
        Assert.Equal(1f, layout.FlexibleWidth);
    }

    [Fact]
    public void ReparentedLayoutElement_LaysOutBothTheOldAndTheNewParent()
    {
        var oldColumn = Column("Old", 0f);
        var newColumn = Column("New", 300f);
        var moved = Cell(oldColumn, "Moved");
        var stays = Cell(oldColumn, "Stays");
        var first = Cell(newColumn, "First");
        _ui.Host.RunFrame();
        // Cells are 80 high and start at the column's top, so the second one begins at -80.
        Assert.Equal(-80f, Top(stays), 1);

        moved.SetParent(newColumn, false);
        _ui.Host.RunFrame();

        // The remaining cell moves up into the freed place; the moved one lines up below the new column's first.
        Assert.Equal(0f, Top(stays), 1);
        Assert.Equal(Top(first) - 80f, Top(moved), 1);
    }

    [Fact]
    public void Dropdown_ShowsTheDetectedPlatformAndSwitchesTheOverride()
    {
        var rect = _ui.CanvasRect.AddChild("Platform");
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.AddOptions(["Autodetect", "Desktop", "Phone"]);
        var platforms = rect.SceneObject.AddComponent<LayoutPlatformDropdown>();

        // The options must exist before LayoutPlatformDropdown is added, since the first one
        // already carries the detected platform's name without a frame having run.
        Assert.Equal("Autodetect (Phone)", dropdown.Options[0].Text);
        Assert.Equal(0, dropdown.Value);

        platforms.LayoutPlatformChanged(1);
        Assert.Equal(LayoutPlatformType.Desktop, LayoutPlatformConfig.LayoutPlatform);
        // Index 0 removes the override instead of setting the detected platform as one.
        platforms.LayoutPlatformChanged(0);
        Assert.Null(LayoutPlatformConfig.LayoutPlatformOverride);
    }

    private RectTransform Column(string name, float x)
    {
        var column = _ui.CanvasRect.AddChild(name).SetAnchor(AnchorPreset.TopLeft).SetPivot(0f, 1f).SetSize(200f, 400f).SetAnchoredPosition(x, 0f);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Without this the cells would share the column's 400 units, 200 for each of two, and the
        // 80-unit steps would not hold.
        group.ChildForceExpandHeight = false;
        return column;
    }

    /// <summary>
    /// The top edge in the parent's space, whatever the pivot: a cell 80 high with a centred pivot
    /// at y = -40 has YMax 40, which gives 0.
    /// </summary>
    private static float Top(RectTransform rect) => rect.LocalPosition.Y + rect.Rect.YMax;

    /// <summary>
    /// Only the phone sizes are set, so the cells measure 80 only while Phone is the current
    /// platform.
    /// </summary>
    private static RectTransform Cell(RectTransform parent, string name)
    {
        var cell = parent.AddChild(name);
        var element = cell.SceneObject.AddComponent<PlatformDependentLayoutElement>();
        element.MinSizePhone = new Vector2(100f, 80f);
        element.PreferredSizePhone = new Vector2(100f, 80f);
        return cell;
    }
}
