using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed text is appended (filtered by
/// <see cref="ContentType"/>, up to <see cref="CharacterLimit"/>), Backspace deletes, Return submits
/// and Escape or a press elsewhere ends the edit. The text shows in <see cref="TextComponent"/>,
/// and <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = string.Empty;
    private string? _shown;
    private bool _focused;
    private bool _skipFocusFrame;

    /// <summary>The label showing the text.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>What the field accepts.</summary>
    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>The on-screen keyboard to ask for on touch platforms.</summary>
    public TouchKeyboardType KeyboardType { get; set; }

    /// <summary>Most characters accepted (0 = no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>True refuses typing.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>The masking character of password and pin fields.</summary>
    public char AsteriskChar { get; set; } = '*';

    /// <summary>The text; setting a different one raises <see cref="OnValueChanged"/>. Null becomes empty.</summary>
    public string Text
    {
        get => _text;
        set => Set(value ?? string.Empty, notify: true);
    }

    /// <summary>True while typing goes into this field.</summary>
    public bool IsFocused => _focused;

    /// <summary>Raised with the text after each change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (submit, Escape, focus lost).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Return is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => Set(value ?? string.Empty, notify: false);

    /// <summary>Focuses the field (and selects it).</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        Select();
        _focused = true;

        // Text typed in the frame of the click belongs to whatever had focus before.
        _skipFocusFrame = true;
    }

    /// <summary>Ends the edit and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            ActivateInputField();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_focused)
        {
            return;
        }

        if (!IsSelected || !IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        if (_skipFocusFrame)
        {
            _skipFocusFrame = false;
            return;
        }

        var input = Host.InputState;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }

        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }

        if (ReadOnly)
        {
            return;
        }

        if (input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0)
        {
            Set(_text[..^1], notify: true);
        }

        string typed = input.TypedText;
        if (typed.Length > 0)
        {
            Set(_text + Filter(_text, typed), notify: true);
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        RefreshLabel();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        base.OnDisable();
        _focused = false;
    }

    private void Set(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        RefreshLabel();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void RefreshLabel()
    {
        bool masked = ContentType is InputContentType.Password or InputContentType.Pin;
        if (TextComponent is { } label && EngineObject.Exists(label))
        {
            if (!ReferenceEquals(_shown, _text))
            {
                label.Text = masked ? new string(AsteriskChar, _text.Length) : _text;
                _shown = _text;
            }
        }

        if (Placeholder is { } placeholder && EngineObject.Exists(placeholder))
        {
            bool show = _text.Length == 0;
            if (placeholder.Enabled != show)
            {
                placeholder.Enabled = show;
            }
        }
    }

    private string Filter(string current, string typed)
    {
        var accepted = new System.Text.StringBuilder(typed.Length);
        int length = current.Length;
        bool hasPoint = current.Contains('.');
        foreach (char c in typed)
        {
            if (char.IsControl(c))
            {
                continue;
            }

            bool first = length + accepted.Length == 0;
            bool ok = ContentType switch
            {
                InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && first),
                InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && first) || (c == '.' && !hasPoint),
                InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
                InputContentType.Pin => char.IsAsciiDigit(c),
                InputContentType.EmailAddress => c != ' ',
                _ => true,
            };

            if (ok)
            {
                hasPoint |= c == '.';
                accepted.Append(c);
            }
        }

        return accepted.ToString();
    }
}
