/*
 * Checks the helpers that build UI objects in code: a dropdown's parts and wiring, an input
 * field's text, anchor presets, and a component that sets the host's frame rate. Each test opens
 * its own UiFixture, calls one helper on a new object and reads the result back. The dropdown
 * tests reach the built parts by slash-separated path through Find, so the part names are under
 * test as much as the layout.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Engine.Utils;
using Kestrune.UI;

namespace Game.Tests.UI;

public class OlderBuilderTests
{
    /// <summary>
    /// With stretched anchors the size delta is added to the parent's size. For Label, -10 leaves
    /// 190 of the 200 units, and the shift of 5 puts the whole gap on the left: left inset 5 - (-10
    /// * 0.5) = 10, right inset 5 + (-10 * 0.5) = 0. Template has its pivot at its top and its
    /// anchors on the parent's bottom edge, so it hangs below the dropdown.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2> DropdownParts => new()
    {
        // path, anchor min, anchor max, pivot, anchored position, size delta (area 150, item 28)
        { "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5f, 0f), new(-10f, 0f) },
        { "Template", Vector2.Zero, new(1f, 0f), new(0.5f, 1f), Vector2.Zero, new(0f, 150f) },
        { "Template/ViewPort", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(10f, 0f), Vector2.Zero },
        { "Template/ViewPort/Content", new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 28f) },
        { "Template/ViewPort/Content/Item", new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0f, 28f) },
        { "Template/ViewPort/Content/Item/Item Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5f, 0f), new(-10f, 0f) },
    };

    [Theory]
    [MemberData(nameof(DropdownParts))]
    public void AddDropdown_BuildsEachPartWhereItBelongs(string path, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        using var ui = new UiFixture();
        var rect = ui.CanvasRect.AddChild("Choice").SetSize(200f, 30f);
        rect.AddDropdown(14.7f, 150f, 28f);

        var part = (RectTransform)Find(rect, path);

        Assert.Equal((anchorMin, anchorMax, pivot, position, size), (part.AnchorMin, part.AnchorMax, part.Pivot, part.AnchoredPosition, part.SizeDelta));
    }

    [Fact]
    public void AddDropdown_WiresTheDropdown_WithBlackTextsOfTheRoundedSize_AndAnInactiveTemplate()
    {
        using var ui = new UiFixture();
        var rect = ui.CanvasRect.AddChild("Choice").SetSize(200f, 30f);

        var dropdown = rect.AddDropdown(14.7f, 150f, 28f);

        var template = (RectTransform)Find(rect, "Template");
        var viewport = (RectTransform)Find(rect, "Template/ViewPort");
        var scroll = template.GetComponent<ScrollRect>()!;
        Assert.Same(template, dropdown.Template);
        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Same(Find(rect, "Label").GetComponent<Label>(), dropdown.CaptionText);
        Assert.Same(Find(rect, "Template/ViewPort/Content/Item/Item Label").GetComponent<Label>(), dropdown.ItemText);
        Assert.Equal((false, true, viewport, (RectTransform)Find(rect, "Template/ViewPort/Content")), (scroll.Horizontal, scroll.Vertical, scroll.Viewport, scroll.Content));
        Assert.NotNull(viewport.GetComponent<RectMask>());
        Assert.NotNull(template.GetComponent<Image>());
        Assert.NotNull(Find(rect, "Template/ViewPort/Content/Item").GetComponent<Toggle>());
        foreach (var text in new[] { dropdown.CaptionText!, dropdown.ItemText! })
        {
            // The size passed in was 14.7 and 14 is expected, so the fraction is dropped; rounding
            // to the nearest would give 15.
            Assert.Equal((14, new Color(0f, 0f, 0f, 1f), TextAnchor.MiddleLeft, UiFont.GetBuiltinResource("Arial.ttf")), (text.FontSize, text.Color, text.Alignment, text.Font));
        }
    }

    [Fact]
    public void AddText_GivesTheInputFieldAStretchedTextWithItsDefault()
    {
        using var ui = new UiFixture();
        var field = ui.CanvasRect.AddChild("Name").SetSize(200f, 30f).AddInputField();

        var text = field.AddText("Player");

        var rect = (RectTransform)text.Transform;
        Assert.Equal(("Text", "Player"), (rect.Name, text.Text));
        Assert.Same(text, field.TextComponent);
        Assert.Equal((Vector2.Zero, Vector2.One, 5f, new Vector2(-10f, 0f)), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition.X, rect.SizeDelta));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void SetAnchor_RefusesAPresetOutsideTheSixteen(int preset)
    {
        using var ui = new UiFixture();
        // A C# cast to an enum does no range check, so -1 and 16, the values just outside 0 to 15,
        // reach SetAnchor as they are.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ui.CanvasRect.AddChild("X").SetAnchor((AnchorPreset)preset));
        Assert.Equal("anchorPreset", error.ParamName);
    }

    [Theory]
    [InlineData(60, 60, true)]
    [InlineData(0, -1, false)]
    [InlineData(-5, -1, false)]
    public void SetTargetFrameRate_SetsAPositiveRate_AndLogsItsFixedLine(int target, int expected, bool logged)
    {
        using var ui = new UiFixture();
        using var log = Log.Capture();
        var obj = new SceneObject("Frame Rate");
        // The object stays inactive until targetFrame is set, so the component starts with the
        // test's value.
        obj.SetActive(false);
        obj.AddComponent<SetTargetFrameRate>().targetFrame = target;

        obj.SetActive(true);

        Assert.Equal(expected, ui.Host.TargetFrameRate);
        // The text says 30 whatever the rate, so the case with 60 expects it too. Rates of 0 and
        // -5 leave the log empty and the host at -1.
        Assert.Equal(logged, log.Contains(LogLevel.Info, "--------------targetFrameRate is 30"));
        Assert.Equal(logged ? 1 : 0, log.Count);
    }

    private static Transform Find(Transform root, string path)
    {
        var current = root;
        foreach (var name in path.Split('/'))
        {
            // Stops at the first missing step and names it, where a null would fail later without
            // saying which part was absent.
            current = current.Find(name) ?? throw new InvalidOperationException(path + " has no " + name);
        }

        return current;
    }
}
