using System.Numerics;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// A control that shows the chosen option's text and, when clicked, a list of all options above
/// everything else; picking one sets <see cref="Value"/>, a click outside closes the list. With a
/// <see cref="Template"/> the list is a copy of that designer-made object, else a built-in one.
/// </summary>
public sealed partial class Dropdown : Selectable, IPointerClickHandler
{
    private const int ListSortingOrder = 30000;

    private readonly List<DropdownOption> _options = new();
    private int _value;
    private RectTransform? _blocker;
    private RectTransform? _list;

    /// <summary>The options, in order. After changing the list directly, call <see cref="RefreshShownValue"/>.</summary>
    public List<DropdownOption> Options => _options;

    /// <summary>The label showing the chosen option.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>The image showing the chosen option's image.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>A label whose font, size and colour the list items copy (the caption's when null).</summary>
    public Label? ItemText { get; set; }

    /// <summary>Height of one list row in canvas units (0 = the dropdown's own height).</summary>
    public float ItemHeight { get; set; }

    /// <summary>Background colour of the list rows.</summary>
    public Color ItemColor { get; set; } = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>The chosen index, clamped to the options; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _blocker is not null && EngineObject.Exists(_blocker);

    /// <summary>Raised with the new index when it changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Adds one option per text.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts)
        {
            _options.Add(new DropdownOption(text));
        }

        RefreshShownValue();
    }

    /// <summary>Adds the options.</summary>
    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Sets the chosen index without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (CaptionText is { } caption && EngineObject.Exists(caption))
        {
            caption.Text = option?.Text ?? string.Empty;
        }

        if (CaptionImage is { } image && EngineObject.Exists(image))
        {
            image.Sprite = option?.Image;
            image.Enabled = option?.Image is not null;
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActive() && IsInteractable())
        {
            Show();
        }
    }

    /// <summary>Opens the list below the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || _options.Count == 0)
        {
            return;
        }

        var rootCanvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (rootCanvas?.Transform is not RectTransform canvasRect)
        {
            return;
        }

        // A full-canvas catcher on top of everything closes the list on a click outside it.
        var blocker = RectTransform.Create("Dropdown List", canvasRect);
        blocker.Stretch();
        var overlay = blocker.SceneObject.AddComponent<Canvas>();
        overlay.OverrideSorting = true;
        overlay.SortingOrder = ListSortingOrder;
        blocker.SceneObject.AddComponent<GraphicRaycaster>();
        blocker.SceneObject.AddComponent<Image>().Color = Color.Clear;
        blocker.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);
        _blocker = blocker;

        if (Template is { } template && EngineObject.Exists(template) && ShowTemplate(template, canvasRect))
        {
            // The copy stays where the designer put the template; the catcher sits just below it.
            overlay.SortingOrder = ListSortingOrder - 1;
            return;
        }

        var own = RequireRectTransform();
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        var toBlocker = blocker.WorldToLocalMatrix;
        var bottomLeft = Vector3.Transform(corners[0], toBlocker);
        var bottomRight = Vector3.Transform(corners[3], toBlocker);
        var topLeft = Vector3.Transform(corners[1], toBlocker);
        float width = bottomRight.X - bottomLeft.X;
        float rowHeight = ItemHeight > 0f ? ItemHeight : topLeft.Y - bottomLeft.Y;

        var list = RectTransform.Create("Items", blocker);
        list.SetAnchors(Vector2.Zero, Vector2.Zero);
        list.Pivot = new Vector2(0f, 1f);
        list.SizeDelta = new Vector2(width, rowHeight * _options.Count);
        list.AnchoredPosition = new Vector2(bottomLeft.X, bottomLeft.Y) - blocker.Rect.Min;
        list.SceneObject.AddComponent<Image>().Color = ItemColor;
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildForceExpandHeight = false;

        var style = ItemText ?? CaptionText;
        for (int i = 0; i < _options.Count; i++)
        {
            AddItem(list, i, rowHeight, style);
        }
    }

    /// <summary>Closes the list (at the end of the frame).</summary>
    public void Hide()
    {
        if (_blocker is { } blocker && EngineObject.Exists(blocker))
        {
            Destroy(blocker.SceneObject);
        }

        if (_list is { } list && EngineObject.Exists(list))
        {
            Destroy(list.SceneObject);
        }

        _blocker = null;
        _list = null;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void AddItem(RectTransform list, int index, float rowHeight, Label? style)
    {
        var item = RectTransform.Create("Item " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), list);
        item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = rowHeight;
        var background = item.SceneObject.AddComponent<Image>();
        background.Color = index == _value ? ItemColor * new Color(0.85f, 0.85f, 0.85f, 1f) : ItemColor;
        item.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });

        var labelRect = RectTransform.Create("Item Label", item);
        labelRect.Stretch();
        labelRect.OffsetMin = new Vector2(8f, 0f);
        var label = labelRect.SceneObject.AddComponent<Label>();
        label.Text = _options[index].Text;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        if (style is not null)
        {
            label.Font = style.Font;
            label.FontSize = style.FontSize;
            label.Color = style.Color;
        }
        else
        {
            label.Color = Color.Black;
        }
    }

    private void Set(int value, bool notify)
    {
        int clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value)
        {
            RefreshShownValue();
            return;
        }

        _value = clamped;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }
}
