/*
 * Checks rich text parsing and the way a Label wraps, aligns, sizes and measures its text. The
 * parser tests need no scene, while the label tests lay text out in a UiScene, run a frame and
 * read the resulting draw commands through TextRuns. The expected numbers rest on the test font
 * metrics: a character is half the font size wide and a line is 1.2 times the font size high, so
 * size 10 gives 5 by 12.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// Known tags vanish and a br becomes a newline, but an angle bracket that does not form a tag
    /// stays in the text, as in "c&lt;d" or "&lt;3 &lt;&gt;".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("<color=#FF0000>red</color><size=20>big</size><u>x</u>", "redbigx")]
    [InlineData("line<br>next<br/>end", "line\nnext\nend")]
    [InlineData("a < b and c<d", "a < b and c<d")]
    [InlineData("<3 <>", "<3 <>")]
    public void RichText_StripsTags_AndKeepsLiteralAngles(string text, string plain)
    {
        var spans = new List<RichTextSpan>();
        Assert.Equal(plain, RichTextParser.Parse(text, spans));
    }

    [Fact]
    public void RichText_ColourAndStyleSpans_Nest()
    {
        var spans = new List<RichTextSpan>();
        string plain = RichTextParser.Parse("a<color=red>b<b>c</b><color=#00FF0080>d</color>e</color>f", spans);

        Assert.Equal("abcdef", plain);
        // A span holds its start and length in the stripped text, then colour and style, with a
        // null colour where no tag sets one. Closing a tag restores the enclosing state: "e" is
        // red again after the green "d". The hex alpha 80 is 128 of 255.
        Assert.Equal(
            [
                new RichTextSpan(0, 1, null, FontStyle.Normal),
                new RichTextSpan(1, 1, Color.Red, FontStyle.Normal),
                new RichTextSpan(2, 1, Color.Red, FontStyle.Bold),
                new RichTextSpan(3, 1, new Color(0f, 1f, 0f, 128f / 255f), FontStyle.Normal),
                new RichTextSpan(4, 1, Color.Red, FontStyle.Normal),
                new RichTextSpan(5, 1, null, FontStyle.Normal),
            ],
            spans);
    }

    [Fact]
    public void Label_WrapsAtWords_AlignsLines_AndDrawsColouredRuns()
    {
        using var scene = new UiScene();
        var rect = UiScene.Box("label", scene.CanvasRect, new Vector2(100f, 100f), new Vector2(50f, 100f));
        var label = UiScene.Add<Label>(rect);
        label.FontSize = 10f;
        label.Alignment = TextAnchor.UpperRight;

        // 5 px per character: "hello " takes 30 of the 50, "world" (25) goes to the next line.
        label.Text = "hello <color=red>world</color>";
        scene.Host.RunFrame();

        // The box spans x 75..125 and y 50..150. Wrapping leaves the space at the end of the first
        // run's text, though alignment ignores it.
        Assert.Equal(2, label.LineCount);
        var runs = TextRuns(scene);
        Assert.Equal(["hello ", "world"], runs.ConvertAll(r => r.Text!));
        Assert.Equal(Color.White, runs[0].Color);
        Assert.Equal(Color.Red, runs[1].Color);

        // Right-aligned without the trailing space: both lines end at x = 125.
        Assert.Equal(125f - 25f, runs[0].TopLeft.X, 3);
        Assert.Equal(125f - 25f, runs[1].TopLeft.X, 3);
        Assert.Equal(150f - 1f, runs[0].TopLeft.Y, 3);
        Assert.Equal(runs[0].TopLeft.Y - 12f, runs[1].TopLeft.Y, 3);
        Assert.Equal(10f, runs[0].FontSize, 3);
    }

    [Fact]
    public void Label_AutoSize_PicksTheLargestSizeThatFits_AndTruncateDropsLines()
    {
        using var scene = new UiScene();
        var rect = UiScene.Box("label", scene.CanvasRect, new Vector2(100f, 100f), new Vector2(100f, 24f));
        var label = UiScene.Add<Label>(rect);
        // Has no spaces to wrap at, so the width limits the size: 10 characters x 0.5 x 20 = 100.
        label.Text = "0123456789";
        label.EnableAutoSizing = true;
        label.FontSizeMin = 4f;
        label.FontSizeMax = 40f;
        scene.Host.RunFrame();

        // Ten characters at 0.5 em in 100 px: 20; a 24 px line holds size 20.
        Assert.Equal(20f, label.ShownFontSize);

        label.EnableAutoSizing = false;
        label.FontSize = 10f;
        label.Text = "aaaa bbbb cccc dddd eeee ffff gggg hhhh";
        rect.SizeDelta = new Vector2(50f, 24f);
        scene.Host.RunFrame();
        // At size 10 a line takes two words, "aaaa bbbb" being 45 of 50 wide, so eight words make
        // four lines. LineCount reports all four, but a box 24 high has room for two lines of 12,
        // and only those are drawn.
        Assert.Equal(4, label.LineCount);
        Assert.Equal(2, TextRuns(scene).Count);
    }

    [Fact]
    public void Label_ReportsPreferredSizes_ToLayout()
    {
        using var scene = new UiScene();
        var row = UiScene.Box("row", scene.CanvasRect, new Vector2(400f, 300f), new Vector2(400f, 50f));
        var group = UiScene.Add<HorizontalLayoutGroup>(row);
        // Off, so the label keeps its preferred width instead of being widened to the row's 400.
        group.ChildForceExpandWidth = false;
        var labelRect = RectTransform.Create("label", row);
        var label = UiScene.Add<Label>(labelRect);
        label.FontSize = 10f;
        label.Text = "<b>twelve</b> chars";
        scene.Host.RunFrame();

        // Tags must not count towards the width: "twelve chars" is 12 characters x 5 = 60.
        Assert.Equal(60f, labelRect.Rect.Width, 3);
        Assert.Equal(60f, LayoutUtility.GetPreferredWidth(labelRect), 3);
        Assert.Equal(12f, LayoutUtility.GetPreferredHeight(labelRect), 3);
    }

    /// <summary>
    /// Picks the text commands out of the current draw list, keeping draw order. The list is built
    /// by a frame, so call RunFrame after changing a label and before calling this.
    /// </summary>
    internal static List<UiDrawCommand> TextRuns(UiScene scene)
    {
        var runs = new List<UiDrawCommand>();
        foreach (var command in scene.Runtime.DrawList.AsSpan())
        {
            if (command.Kind == UiDrawCommandKind.Text)
            {
                runs.Add(command);
            }
        }

        return runs;
    }
}
