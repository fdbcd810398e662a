using Engine;
using Kestrune.Core;

namespace Kestrune.Localization;

/// <summary>
/// Puts the localised text of <see cref="Key"/> into a text element on the same object, and again on
/// every language change while enabled. The first frame sets the text unless something set it before.
/// </summary>
/// <typeparam name="TElement">The kind of text element written.</typeparam>
public abstract class LocalizedTextBehaviour<TElement> : Behaviour
    where TElement : Component
{
    private readonly SignalSubscriptions _signals = new();
    private readonly Action<string> _onLanguageChanged;
    private TElement? _text;
    private bool _isTextSet;

    protected LocalizedTextBehaviour()
    {
        _onLanguageChanged = OnLanguageChanged;
    }

    /// <summary>The text key, set in the scene.</summary>
    public string Key = string.Empty;

    /// <summary>The text key.</summary>
    public string MainKey => Key;

    /// <summary>True once a text was written (by the first frame, a language change or a set call).</summary>
    public bool IsTextSet => _isTextSet;

    /// <summary>The text element on this object, fetched again when absent or destroyed.</summary>
    public TElement? Text
    {
        get
        {
            if (_text is null || !_text.IsNotDestroyed)
            {
                _text = GetComponent<TElement>();
                if (_text is not null)
                {
                    Prepare(_text);
                }
            }

            return _text;
        }
    }

    /// <summary>Writes the localised text of the key.</summary>
    public void SetText()
    {
        Write(Localize.GetLocalizeText(Key) ?? string.Empty);
    }

    /// <summary>Writes the localised text of the key with "{0}", "{1}", ... replaced by <paramref name="args"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="args"/> is null.</exception>
    /// <exception cref="FormatException">The localised text is no valid format for the arguments.</exception>
    public void SetTextWithFormat(params object?[] args)
    {
        Write(Localize.Format(Key, args) ?? string.Empty);
    }

    /// <summary>Takes a new key and writes its text.</summary>
    public void SetKey(string key)
    {
        Key = key ?? string.Empty;
        SetText();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _ = Text;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _signals.Listen(ServiceLocator.Get<LanguageChangedSignal>(), _onLanguageChanged);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!_isTextSet)
        {
            SetText();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _signals.DropAll();
    }

    /// <summary>Sets up a freshly fetched element (for example its rich-text switch).</summary>
    protected virtual void Prepare(TElement element)
    {
    }

    /// <summary>Puts <paramref name="text"/> into the element.</summary>
    protected abstract void Apply(TElement element, string text);

    private void Write(string text)
    {
        var element = Text;
        if (element is not null)
        {
            Apply(element, text);
        }

        _isTextSet = true;
    }

    private void OnLanguageChanged(string language) => SetText();
}
