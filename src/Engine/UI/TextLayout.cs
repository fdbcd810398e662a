/*
 * Turns styled spans of plain text into measured lines and, on request, into positioned runs ready
 * to draw. Build cuts each span into word tokens and appends them to the current line, closing it
 * at a newline or when the next word would overflow. It then derives width, height and fit from
 * all the lines. PlaceRuns comes last because alignment needs the final line widths and the number
 * of lines shown. The lists are reused, so each Build discards the previous result.
 */
namespace Engine.UI;

/// <summary>
/// Lines and runs of one text element at one size, in the element's local space. Rebuilt only
/// when the text, its settings or the rectangle size change, so steady frames reuse the run strings.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Run> _runs = new();
    private readonly List<Line> _lines = new();
    /// <summary>
    /// Runs of all lines in reading order, still without text or box; each line owns the contiguous
    /// range given by its FirstRun and RunCount.
    /// </summary>
    private readonly List<Run> _pending = new();

    /// <summary>
    /// Exposes the live list, which the next Build clears; after a build that only measures it is
    /// empty.
    /// </summary>
    internal List<Run> Runs => _runs;

    /// <summary>Width of the widest line.</summary>
    internal float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    internal float Height { get; private set; }

    /// <summary>Number of lines before truncation.</summary>
    internal int LineCount => _lines.Count;

    /// <summary>True when no line is wider than the rectangle and all lines fit its height.</summary>
    internal bool Fits { get; private set; }

    /// <summary>
    /// Breaks <paramref name="plain"/> into lines (explicit breaks, and word wrap at the width of
    /// <paramref name="rect"/> when <paramref name="settings"/> asks for it), measuring each span in its own style.
    /// <paramref name="buildRuns"/> false only measures.
    /// </summary>
    internal void Build(string plain, List<RichTextSpan> spans, in Settings settings, Rect rect, bool buildRuns)
    {
        _runs.Clear();
        _lines.Clear();
        _pending.Clear();
        var measurer = settings.Measurer;
        float lineHeight = measurer.LineHeight(settings.Font, settings.FontSize) * settings.LineSpacing;
        // Infinity keeps the overflow test below false for any finite width, so without wrapping
        // only newlines end a line.
        float wrapWidth = settings.Wrap ? rect.Width : float.PositiveInfinity;
        var line = new Line { FirstRun = 0 };
        var pending = _pending;
        float x = 0f;
        bool fits = true;
        for (int s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            // The flags are combined, so a span can add to the element's style but not remove from
            // it.
            var style = span.Style | settings.Style;
            int end = span.Start + span.Length;
            int i = span.Start;
            while (i < end)
            {
                if (plain[i] == '\n')
                {
                    // The line is closed even when it has no runs, which preserves blank lines:
                    // "a\n\nb" gives three.
                    EndLine(ref line, pending, x);
                    line = new Line { FirstRun = pending.Count };
                    x = 0f;
                    i++;
                    continue;
                }

                // A token is a word with the spaces that follow it.
                int wordEnd = i;
                // The span's end also stops a token, so a word split over two spans is two tokens
                // and may wrap between them.
                while (wordEnd < end && plain[wordEnd] != ' ' && plain[wordEnd] != '\n')
                {
                    wordEnd++;
                }

                int tokenEnd = wordEnd;
                while (tokenEnd < end && plain[tokenEnd] == ' ')
                {
                    tokenEnd++;
                }

                var word = plain.AsSpan(i, wordEnd - i);
                float wordWidth = measurer.MeasureWidth(word, settings.Font, settings.FontSize, style, settings.CharacterSpacing);
                float tokenWidth = tokenEnd > wordEnd
                    ? measurer.MeasureWidth(plain.AsSpan(i, tokenEnd - i), settings.Font, settings.FontSize, style, settings.CharacterSpacing)
                    : wordWidth;
                // Only the word must fit, not its spaces: at width 100, x 60 and a 40 wide word
                // stay on the line. Requiring x > 0 leaves an overlong word at the line start
                // instead of putting an empty line before it.
                if (x > 0f && x + wordWidth > wrapWidth + 0.001f)
                {
                    EndLine(ref line, pending, x);
                    line = new Line { FirstRun = pending.Count };
                    x = 0f;
                }

                if (wordWidth > rect.Width + 0.001f)
                {
                    fits = false;
                }

                AppendToLine(pending, ref line, s, i, tokenEnd - i, x, tokenWidth, wordWidth, span.Color, style);
                x += tokenWidth;
                i = tokenEnd;
            }
        }

        // Closes the last line, so empty text still counts as one line.
        EndLine(ref line, pending, x);
        int shown = _lines.Count;
        if (settings.Truncate && lineHeight > 0f)
        {
            // Only whole lines show: height 50 with line height 20 gives 2, and a rectangle lower
            // than one line gives 0. The tolerance keeps a quotient such as 1.9999 at 2.
            shown = Math.Min(shown, (int)MathF.Floor((rect.Height / lineHeight) + 0.001f));
        }

        float width = 0f;
        for (int l = 0; l < _lines.Count; l++)
        {
            width = MathF.Max(width, _lines[l].Width);
        }

        Width = width;
        // Includes lines cut by truncation, so Fits still reflects the full text.
        Height = _lines.Count * lineHeight;
        if (!settings.Wrap && width > rect.Width + 0.001f)
        {
            fits = false;
        }

        Fits = fits && Height <= rect.Height + 0.001f;
        if (buildRuns)
        {
            PlaceRuns(plain, pending, settings, rect, lineHeight, shown);
        }
    }

    private void PlaceRuns(string plain, List<Run> pending, in Settings settings, Rect rect, float lineHeight, int shown)
    {
        // Y grows upward, so this is the top edge of the shown block. For two 20 high lines in a
        // rectangle from 0 to 100 it is 100, 70 or 40.
        float top = settings.Alignment.FractionFromTop switch
        {
            0f => rect.YMax,
            0.5f => rect.Center.Y + (MathF.Min(Height, shown * lineHeight) / 2f),
            _ => rect.YMin + MathF.Min(Height, shown * lineHeight),
        };

        // Centres a box of font-size height in the line: line height 24 and size 20 leave 2 above
        // and below.
        float glyphOffset = (lineHeight - settings.FontSize) / 2f;
        for (int l = 0; l < shown; l++)
        {
            var line = _lines[l];
            float left = rect.XMin + ((rect.Width - line.Width) * settings.Alignment.HorizontalFraction);
            float lineTop = top - (l * lineHeight);
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = pending[r];

                // Spaces only move the next run; there is nothing to draw.
                if (plain.AsSpan(run.Start, run.Length).IsWhiteSpace())
                {
                    continue;
                }

                // The run is a struct copy, so text and box reach only the entry added to _runs.
                run.Text = plain.Substring(run.Start, run.Length);
                run.Box = new Rect(left + run.X, lineTop - glyphOffset - settings.FontSize, run.Width, settings.FontSize);
                _runs.Add(run);
            }
        }
    }

    private static void AppendToLine(List<Run> pending, ref Line line, int span, int start, int length, float x, float width, float visibleWidth, Color? color, FontStyle style)
    {
        if (line.RunCount > 0)
        {
            var last = pending[^1];
            // Adjacent tokens of one span on one line merge into a single run; the RunCount check
            // above prevents merging into the previous line's last run.
            if (last.Span == span && last.Start + last.Length == start)
            {
                last.Length += length;
                last.Width = (x - last.X) + width;
                pending[^1] = last;
                line.VisibleEnd = x + visibleWidth;
                return;
            }
        }

        pending.Add(new Run { Span = span, Start = start, Length = length, X = x, Width = width, Color = color, Style = style });
        line.RunCount++;
        line.VisibleEnd = x + visibleWidth;
    }

    /// <summary>
    /// Width must be set before Add, which copies the struct; callers then start a fresh Line.
    /// </summary>
    private void EndLine(ref Line line, List<Run> pending, float x)
    {
        // Trailing spaces do not count for alignment.
        line.Width = line.RunCount > 0 ? line.VisibleEnd : 0f;
        _lines.Add(line);
    }

    /// <summary>
    /// Start and Length index the plain text, and X is measured from the line's left edge;
    /// PlaceRuns alone fills Text and Box.
    /// </summary>
    internal struct Run
    {
        public int Span;
        public int Start;
        public int Length;
        public float X;
        public float Width;
        public Color? Color;
        public FontStyle Style;
        public string Text;
        public Rect Box;
    }

    internal readonly struct Settings
    {
        public Settings(ITextMeasurer measurer, UiFont font, float fontSize, FontStyle style, float characterSpacing, float lineSpacing, bool wrap, bool truncate, TextAnchor alignment)
        {
            Measurer = measurer;
            Font = font;
            FontSize = fontSize;
            Style = style;
            CharacterSpacing = characterSpacing;
            LineSpacing = lineSpacing;
            Wrap = wrap;
            Truncate = truncate;
            Alignment = alignment;
        }

        public ITextMeasurer Measurer { get; }

        public UiFont Font { get; }

        /// <summary>
        /// The init accessor allows a copy at another size through a with expression.
        /// </summary>
        public float FontSize { get; init; }

        public FontStyle Style { get; }

        public float CharacterSpacing { get; }

        public float LineSpacing { get; }

        public bool Wrap { get; }

        public bool Truncate { get; }

        public TextAnchor Alignment { get; }
    }

    private struct Line
    {
        public int FirstRun;
        public int RunCount;
        public float Width;
        public float VisibleEnd;
    }
}
