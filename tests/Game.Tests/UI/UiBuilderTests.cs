/*
 * Tests the chainable helpers that build and adjust UI objects: anchors, offsets, pivots, text
 * size, toggles, buttons and layout groups. Each test opens a UiFixture and hangs its objects
 * under the fixture's canvas. Authored supplies a rectangle with unusual values, so that a helper
 * touching more than it should is noticed, and Corners turns a rectangle into rounded world
 * corners that can be compared exactly. Most checks need no frame, as the setters act at once.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Kestrune.Core;

namespace Game.Tests.UI;

public class UiBuilderTests
{
    /// <summary>
    /// Each row gives a preset with its minimum and maximum anchor, as fractions of the parent: x
    /// runs from left to right, y from 0 at the bottom to 1 at the top. On a stretched axis the two
    /// differ, so TopStretch has x from 0 to 1 and y fixed at 1.
    /// </summary>
    public static TheoryData<AnchorPreset, Vector2, Vector2> Presets => new()
    {
        { AnchorPreset.TopLeft, new(0f, 1f), new(0f, 1f) },
        { AnchorPreset.TopCenter, new(0.5f, 1f), new(0.5f, 1f) },
        { AnchorPreset.TopRight, new(1f, 1f), new(1f, 1f) },
        { AnchorPreset.TopStretch, new(0f, 1f), new(1f, 1f) },
        { AnchorPreset.MiddleLeft, new(0f, 0.5f), new(0f, 0.5f) },
        { AnchorPreset.MiddleCenter, new(0.5f, 0.5f), new(0.5f, 0.5f) },
        { AnchorPreset.MiddleRight, new(1f, 0.5f), new(1f, 0.5f) },
        { AnchorPreset.MiddleStretch, new(0f, 0.5f), new(1f, 0.5f) },
        { AnchorPreset.BottomLeft, new(0f, 0f), new(0f, 0f) },
        { AnchorPreset.BottomCenter, new(0.5f, 0f), new(0.5f, 0f) },
        { AnchorPreset.BottomRight, new(1f, 0f), new(1f, 0f) },
        { AnchorPreset.BottomStretch, new(0f, 0f), new(1f, 0f) },
        { AnchorPreset.StretchLeft, new(0f, 0f), new(0f, 1f) },
        { AnchorPreset.StretchCenter, new(0.5f, 0f), new(0.5f, 1f) },
        { AnchorPreset.StretchRight, new(1f, 0f), new(1f, 1f) },
        { AnchorPreset.StretchFull, new(0f, 0f), new(1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void SetAnchor_GivesThePresetsAnchors_AndKeepsPivotPositionAndSize(AnchorPreset preset, Vector2 min, Vector2 max)
    {
        using var ui = new UiFixture();
        var rect = Authored(ui);

        // The same instance comes back, which is what lets calls be chained.
        Assert.Same(rect, rect.SetAnchor(preset));

        Assert.Equal((min, max), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal((new Vector2(0.2f, 0.7f), new Vector2(12f, -8f), new Vector2(120f, 60f)), (rect.Pivot, rect.AnchoredPosition, rect.SizeDelta));
    }

    /// <summary>
    /// The values start right outside both ends (-1 and 16) and go on to the integer limits. A
    /// lookup that kept only the low four bits would take 16 or -16 for 0, and 255 for 15.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(-3)]
    [InlineData(-4)]
    [InlineData(-15)]
    [InlineData(-16)]
    [InlineData(-100)]
    [InlineData(int.MinValue)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(20)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(255)]
    [InlineData(int.MaxValue)]
    public void SetAnchor_OutsideThePresets_FailsNamingIt_AndChangesNothing(int value)
    {
        using var ui = new UiFixture();
        var rect = Authored(ui);
        // Taken before the call to show that the range check comes before any write, leaving no
        // half-changed rectangle.
        var before = (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rect.SetAnchor((AnchorPreset)value));

        Assert.Equal("anchorPreset", error.ParamName);
        Assert.Equal(before, (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void StretchFullWithZeroOffsets_CoversTheParent_WhateverThePivot(float pivotX, float pivotY)
    {
        using var ui = new UiFixture();
        var parent = ui.CanvasRect.AddChild("Parent").SetAnchor(AnchorPreset.BottomLeft).SetSize(300f, 200f).SetAnchoredPosition(250f, 180f);
        var child = parent.AddChild("Child").SetPivot(pivotX, pivotY).SetSize(40f, 10f).SetAnchoredPosition(7f, -3f);

        // Changing the anchors keeps position and size, and on stretched anchors the old 40 x 10
        // would count as extra size beyond the parent. Zero offsets then pin each edge to the
        // parent's, which removes both the old position and the pivot's influence.
        child.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);

        Assert.Equal(Corners(parent), Corners(child));
    }

    /// <summary>
    /// Sizes become whole numbers by dropping the fraction. The negative case shows the limit of
    /// "down": -0.5 gives 0, where a plain floor would give -1.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12f)]
    [InlineData(12f, 12f)]
    [InlineData(0.99f, 0f)]
    [InlineData(-0.5f, 0f)]
    public void SetFontSize_RoundsDown(float size, float shown)
    {
        using var ui = new UiFixture();
        var label = ui.CanvasRect.AddChild("Text").AddText();

        label.SetFontSize(size);

        Assert.Equal(shown, label.FontSize);
    }

    [Fact]
    public void AddChild_KeepsLocalValues_UnderAMovedScaledParent_AndMarksItDrawn()
    {
        using var ui = new UiFixture();
        var parent = ui.CanvasRect.AddChild("Parent").SetAnchoredPosition(100f, 50f);
        // With a scaled and moved parent, a child that kept its world placement would need a local
        // scale of 0.5 and a non-zero position; zero and one show that local values are kept.
        parent.LocalScale = new Vector3(2f, 2f, 1f);

        var child = parent.AddChild("Child");

        Assert.Same(parent, child.ParentRect());
        Assert.Equal("Child", child.SceneObject.Name);
        Assert.Equal((Vector3.Zero, Vector3.One), (child.LocalPosition, child.LocalScale));
        Assert.NotNull(child.GetComponent<CanvasRenderer>());
        Assert.Null(ui.CanvasRect.ParentRect());
    }

    /// <summary>
    /// The box is 100 x 100 in an 800 x 600 view. Left 0 counts as visible, while left 700 puts the
    /// right edge at exactly 800 and does not; likewise bottom 499 ends at 599 and passes, but 500
    /// ends at 600.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(699f, 499f, true)]
    [InlineData(700f, 100f, false)]
    [InlineData(100f, 500f, false)]
    [InlineData(-1f, 100f, false)]
    public void IsFullyVisible_CountsLeftAndBottomEdgesIn_RightAndTopOut(float left, float bottom, bool visible)
    {
        using var ui = new UiFixture(width: 800, height: 600);
        var rect = ui.CanvasRect.AddChild("Box").SetAnchor(AnchorPreset.BottomLeft).SetPivot(0f, 0f).SetSize(100f, 100f).SetAnchoredPosition(left, bottom);
        ui.Host.RunFrame();

        Assert.Equal(visible, rect.IsFullyVisible(null));
    }

    [Fact]
    public void SetIsOn_WithoutNotify_RunsNoListener_AndKeepsThemAttached()
    {
        using var ui = new UiFixture();
        var toggle = ui.CanvasRect.AddChild("Toggle").SceneObject.AddComponent<Toggle>();
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        // Setting both values makes at least one of them a real change, whatever the toggle
        // started with.
        toggle.SetIsOn(false, notify: false);
        toggle.SetIsOn(true, notify: false);
        Assert.True(toggle.IsOn);
        Assert.Empty(heard);

        toggle.SetIsOn(false, notify: true);
        // The listener heard nothing before and hears this change, so staying silent can't have
        // been done by removing it.
        Assert.Equal([false], heard);
    }

    [Fact]
    public void ClearOnClick_DropsRunTimeListeners_AndKeepsTheTemplates()
    {
        using var ui = new UiFixture();
        var button = ui.CanvasRect.AddChild("Button").AddButton();
        var heard = new List<string>();
        button.OnClick.AddPersistentListener(() => heard.Add("template"));
        button.AddOnClick(() => heard.Add("first"));

        // Clearing comes before adding: "first" is dropped and "second" survives its own call.
        button.AddOnClick(() => heard.Add("second"), clear: true);
        button.Press();
        button.ClearOnClick().Press();

        // The first press gives "template" and "second"; after ClearOnClick only the persistent
        // listener is left to answer.
        Assert.Equal(["template", "second", "template"], heard);
    }

    [Fact]
    public void LayoutSetters_Chain_WithTheirValues()
    {
        using var ui = new UiFixture();
        var row = ui.CanvasRect.AddChild("Row").AddHorizontalLayoutGroup().SetPadding(8).SetSpacing(4f).SetChildAlignment(TextAnchor.MiddleCenter);
        // The four padding values keep the argument order of RectOffset, while the single value
        // used for the row fills all four sides.
        var grid = ui.CanvasRect.AddChild("Grid").AddGridLayoutGroup().SetContraint(GridConstraint.FixedColumnCount, 3).SetPadding(1, 2, 3, 4).SetCellSize(50f, 60f);
        var element = row.AddLayoutElement().SetMinSize(30f, 20f);

        Assert.Equal((new RectOffset(8, 8, 8, 8), 4f, TextAnchor.MiddleCenter), (row.Padding, row.Spacing, row.ChildAlignment));
        Assert.Equal((GridConstraint.FixedColumnCount, 3, new RectOffset(1, 2, 3, 4), new Vector2(50f, 60f)), (grid.Constraint, grid.ConstraintCount, grid.Padding, grid.CellSize));
        Assert.Equal((30f, 20f), (element.MinWidth, element.MinHeight));
    }

    [Fact]
    public void SingleAxisSetters_KeepTheOtherAxes()
    {
        using var ui = new UiFixture();
        var rect = Authored(ui);
        rect.AnchoredPosition3D = new Vector3(1f, 2f, 3f);

        rect.SetAnchoredPositionX(10f);
        // Translate adds to the present value (3 + 4 = 7), whereas the Set helpers replace it.
        rect.TranslateAnchoredPositionZ(4f);
        // The later pivot change must leave the anchored position as it is, or the final vector
        // would not be (10, 20, 7).
        UIUtilities.SetAnchoredPositionY(rect, 20f).SetPivot(0.5f, 0.5f);
        rect.SetWidth(99f);

        Assert.Equal(new Vector3(10f, 20f, 7f), rect.AnchoredPosition3D);
        Assert.Equal(99f, rect.SizeDelta.X);
    }

    /// <summary>
    /// The anchors match no preset and the other values are neither zero nor defaults, so any
    /// unwanted write shows up.
    /// </summary>
    private static RectTransform Authored(UiFixture ui)
    {
        var rect = ui.CanvasRect.AddChild("Authored");
        rect.SetAnchors(new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.4f));
        rect.SetPivot(0.2f, 0.7f).SetAnchoredPosition(12f, -8f).SetSize(120f, 60f);
        return rect;
    }

    /// <summary>
    /// Rounds to three decimals because scaled and anchored positions pick up float errors that an
    /// exact comparison would report as differences.
    /// </summary>
    private static Vector3[] Corners(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] = new Vector3(MathF.Round(corners[i].X, 3), MathF.Round(corners[i].Y, 3), MathF.Round(corners[i].Z, 3));
        }

        return corners;
    }
}
