using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// A text element: font, size, colour, alignment, rich-text tags (see <see cref="RichTextParser"/>),
/// word wrap and vertical truncation, and auto-sizing (the largest whole size in
/// [<see cref="FontSizeMin"/>, <see cref="FontSizeMax"/>] that fits the rectangle). Measures through
/// the host's <see cref="UiRuntime.TextMeasurer"/>; the line layout is cached until the text, a
/// setting or the rectangle size changes.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    private readonly List<RichTextSpan> _spans = new();
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    [DesignerValue]
    private string _text = string.Empty;
    private string _plain = string.Empty;
    [DesignerValue]
    private UiFont _font = UiFont.Default;
    [DesignerValue]
    private float _fontSize = 14f;
    [DesignerValue]
    private FontStyle _fontStyle;
    [DesignerValue]
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    [DesignerValue]
    private bool _richText = true;
    [DesignerValue]
    private bool _autoSize;
    [DesignerValue]
    private float _fontSizeMin = 10f;
    [DesignerValue]
    private float _fontSizeMax = 72f;
    [DesignerValue]
    private float _characterSpacing;
    [DesignerValue]
    private float _lineSpacing = 1f;
    [DesignerValue]
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [DesignerValue]
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    private bool _parsed;
    private int _version;
    private int _layoutVersion = -1;
    private Rect _layoutRect;
    private ITextMeasurer? _layoutMeasurer;
    private float _shownFontSize;
    private float _preferredWidth;
    private float _preferredHeight;
    private int _preferredWidthVersion = -1;
    private int _preferredHeightVersion = -1;
    private float _preferredHeightWidth;
    private ITextMeasurer? _preferredMeasurer;

    /// <summary>The text, with tags when <see cref="SupportRichText"/> is on. Null becomes empty.</summary>
    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? string.Empty, reparse: true);
    }

    /// <summary>The font.</summary>
    public UiFont Font
    {
        get => _font;
        set => Set(ref _font, value ?? UiFont.Default);
    }

    /// <summary>Font size in canvas units (pixels at scale 1).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(0f, Finite(value, nameof(FontSize))));
    }

    /// <summary>Style of the whole text; tags add to it.</summary>
    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    /// <summary>Placement of the lines in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>True reads tags; false shows the text as written.</summary>
    public bool SupportRichText
    {
        get => _richText;
        set => Set(ref _richText, value, reparse: true);
    }

    /// <summary>True picks the largest size in [<see cref="FontSizeMin"/>, <see cref="FontSizeMax"/>] that fits.</summary>
    public bool EnableAutoSizing
    {
        get => _autoSize;
        set => Set(ref _autoSize, value);
    }

    /// <summary>Smallest auto size.</summary>
    public float FontSizeMin
    {
        get => _fontSizeMin;
        set => Set(ref _fontSizeMin, MathF.Max(0f, Finite(value, nameof(FontSizeMin))));
    }

    /// <summary>Largest auto size.</summary>
    public float FontSizeMax
    {
        get => _fontSizeMax;
        set => Set(ref _fontSizeMax, MathF.Max(0f, Finite(value, nameof(FontSizeMax))));
    }

    /// <summary>Extra space between characters, in canvas units.</summary>
    public float CharacterSpacing
    {
        get => _characterSpacing;
        set => Set(ref _characterSpacing, Finite(value, nameof(CharacterSpacing)));
    }

    /// <summary>Line height multiplier (1 = the font's line height).</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, Finite(value, nameof(LineSpacing)));
    }

    /// <summary>Wrap or overflow at the right edge.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    /// <summary>Truncate or overflow at the bottom.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    /// <summary>The text without tags.</summary>
    public string ParsedText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The size the text was laid out at last (differs from <see cref="FontSize"/> when auto-sizing).</summary>
    public float ShownFontSize
    {
        get
        {
            EnsureLayout();
            return _shownFontSize;
        }
    }

    /// <summary>The latest line count (before truncation).</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    /// <inheritdoc/>
    public float MinWidth => 0f;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth => _preferredWidth;

    /// <inheritdoc/>
    public float FlexibleWidth => -1f;

    /// <inheritdoc/>
    public float MinHeight => 0f;

    /// <summary>Height of the lines when wrapped at the current width.</summary>
    public float PreferredHeight => _preferredHeight;

    /// <inheritdoc/>
    public float FlexibleHeight => -1f;

    /// <inheritdoc/>
    public int LayoutPriority => 0;

    private ITextMeasurer Measurer => Runtime.TextMeasurer;

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
        var measurer = Measurer;
        if (_preferredWidthVersion == _version && ReferenceEquals(measurer, _preferredMeasurer))
        {
            return;
        }

        if (!ReferenceEquals(measurer, _preferredMeasurer))
        {
            _preferredHeightVersion = -1;
            _preferredMeasurer = measurer;
        }

        _preferredWidthVersion = _version;
        EnsureParsed();
        var settings = MakeSettings(_fontSize, wrap: false);
        _measure.Build(_plain, _spans, settings, new Rect(0f, 0f, float.PositiveInfinity, float.PositiveInfinity), buildRuns: false);
        _preferredWidth = _measure.Width;
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
        var rect = RequireRectTransform().Rect;
        var measurer = Measurer;
        if (_preferredHeightVersion == _version && rect.Width == _preferredHeightWidth && ReferenceEquals(measurer, _preferredMeasurer))
        {
            return;
        }

        if (!ReferenceEquals(measurer, _preferredMeasurer))
        {
            _preferredWidthVersion = -1;
            _preferredMeasurer = measurer;
        }

        _preferredHeightVersion = _version;
        _preferredHeightWidth = rect.Width;
        EnsureParsed();
        var settings = MakeSettings(_fontSize, wrap: _horizontalOverflow == HorizontalWrapMode.Wrap);
        _measure.Build(_plain, _spans, settings, new Rect(0f, 0f, rect.Width, float.PositiveInfinity), buildRuns: false);
        _preferredHeight = _measure.Height;
    }

    /// <inheritdoc/>
    protected internal override void PopulateDraw(UiDrawBuilder builder)
    {
        EnsureLayout();
        var color = DrawColor;
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var runColor = run.Color is { } tag ? new Color(tag.R, tag.G, tag.B, tag.A * color.A) * StateTintRgb() : color;
            builder.AddText(run.Box, run.Text, runColor, _font, _shownFontSize, run.Style, _characterSpacing);
        }
    }

    private Color StateTintRgb()
    {
        var tint = StateTint;
        return new Color(tint.R, tint.G, tint.B, 1f);
    }

    private void EnsureLayout()
    {
        var rect = RequireRectTransform().Rect;
        var measurer = Measurer;
        if (_layoutVersion == _version && rect.Size == _layoutRect.Size && ReferenceEquals(measurer, _layoutMeasurer))
        {
            if (rect != _layoutRect)
            {
                ShiftRuns(rect);
            }

            return;
        }

        EnsureParsed();
        float size = _fontSize;
        bool wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        if (_autoSize)
        {
            size = FindAutoSize(rect, wrap);
        }

        _layout.Build(_plain, _spans, MakeSettings(size, wrap), rect, buildRuns: true);
        _shownFontSize = size;
        _layoutVersion = _version;
        _layoutRect = rect;
        _layoutMeasurer = measurer;
    }

    private void ShiftRuns(Rect rect)
    {
        // A pivot change moves the rectangle without resizing it; the runs move along.
        var offset = rect.Position - _layoutRect.Position;
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            run.Box = new Rect(run.Box.Position + offset, run.Box.Size);
            runs[i] = run;
        }

        _layoutRect = rect;
    }

    private float FindAutoSize(Rect rect, bool wrap)
    {
        int low = (int)MathF.Ceiling(MathF.Min(_fontSizeMin, _fontSizeMax));
        int high = (int)MathF.Floor(MathF.Max(_fontSizeMin, _fontSizeMax));
        int best = low;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            _measure.Build(_plain, _spans, MakeSettings(mid, wrap), rect, buildRuns: false);
            if (_measure.Fits)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    private TextLayout.Settings MakeSettings(float size, bool wrap) => new(
        Measurer,
        _font,
        size,
        _fontStyle,
        _characterSpacing,
        _lineSpacing,
        wrap,
        _verticalOverflow == VerticalWrapMode.Truncate,
        _alignment);

    private void EnsureParsed()
    {
        if (_parsed)
        {
            return;
        }

        if (_richText)
        {
            _plain = RichTextParser.Parse(_text, _spans);
        }
        else
        {
            _plain = _text;
            _spans.Clear();
            if (_text.Length > 0)
            {
                _spans.Add(new RichTextSpan(0, _text.Length, null, FontStyle.Normal));
            }
        }

        _parsed = true;
    }

    private static float Finite(float value, string name)
        => float.IsFinite(value) ? value : throw new ArgumentException($"{name} must be finite; got {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}.", name);

    private void Set<T>(ref T field, T value, bool reparse = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _version++;
        MarkLayoutDirty();
        if (reparse)
        {
            _parsed = false;
        }
    }
}
