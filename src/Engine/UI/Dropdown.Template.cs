using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Engine.UI;

public sealed partial class Dropdown
{
    private readonly List<int> _path = new();

    /// <summary>
    /// A designer-made list, kept inactive, that is copied for the open list; null uses the built-in
    /// list. Its item is the first <see cref="Toggle"/> inside it (else the parent of
    /// <see cref="ItemText"/>) and is copied once per option, rows stacked down from the top of the
    /// item's parent; the item's label is <see cref="ItemText"/> when that lies inside the item, else
    /// the item's first <see cref="Label"/>.
    /// </summary>
    public RectTransform? Template { get; set; }

    /// <inheritdoc/>
    protected override void Start()
    {
        base.Start();

        // The template is only ever shown through its copies.
        if (Template is { } template && EngineObject.Exists(template))
        {
            template.SceneObject.SetActive(false);
        }
    }

    /// <summary>Opens a copy of <paramref name="template"/>; false (with an error line) when it has no item to copy.</summary>
    private bool ShowTemplate(RectTransform template, RectTransform canvasRect)
    {
        var item = FindItem(template);
        if (item is null)
        {
            Log.Error($"Dropdown '{Name}': template '{template.Name}' has no item (a Toggle, or the parent of ItemText); showing the built-in list.", this);
            return false;
        }

        template.SceneObject.SetActive(false);
        var list = Instantiate(template, template.Parent ?? canvasRect, false);
        list.SceneObject.Name = "Dropdown List";
        var canvas = list.SceneObject.GetComponent<Canvas>() ?? list.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder;
        if (list.SceneObject.GetComponent<GraphicRaycaster>() is null)
        {
            list.SceneObject.AddComponent<GraphicRaycaster>();
        }

        _list = list;

        var prototype = (RectTransform)Follow(list, PathFrom(template, item));
        var labelPath = ItemText is { } itemText && EngineObject.Exists(itemText) && itemText.Transform.IsChildOf(item)
            ? new List<int>(PathFrom(item, itemText.Transform))
            : null;
        float rowHeight = prototype.Rect.Height;
        for (int i = 0; i < _options.Count; i++)
        {
            var row = Instantiate(prototype, prototype.Parent, false);
            row.SceneObject.Name = "Item " + i.ToString(CultureInfo.InvariantCulture) + ": " + _options[i].Text;
            FillItem(row, i, rowHeight, labelPath);
        }

        prototype.SceneObject.SetActive(false);
        if (prototype.Parent is RectTransform content
            && content.GetComponent<LayoutGroup>() is null
            && content.AnchorMin.Y == content.AnchorMax.Y)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, rowHeight * _options.Count);
        }

        list.SceneObject.SetActive(true);
        return true;
    }

    private void FillItem(RectTransform row, int index, float rowHeight, List<int>? labelPath)
    {
        if (row.Parent is RectTransform content && content.GetComponent<LayoutGroup>() is null)
        {
            row.AnchorMin = new Vector2(row.AnchorMin.X, 1f);
            row.AnchorMax = new Vector2(row.AnchorMax.X, 1f);
            row.Pivot = new Vector2(row.Pivot.X, 1f);
            row.SizeDelta = new Vector2(row.SizeDelta.X, rowHeight);
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, -rowHeight * index);
        }

        var label = labelPath is not null ? Follow(row, labelPath).GetComponent<Label>() : row.GetComponentInChildren<Label>(true);
        if (label is not null)
        {
            label.Text = _options[index].Text;
        }

        // Fresh events: a copied row must answer only for its own option.
        if (row.GetComponent<Toggle>() is { } toggle)
        {
            toggle.OnValueChanged = new UiEvent<bool>();
            toggle.SetIsOnWithoutNotify(index == _value);
            toggle.OnValueChanged.AddListener(_ => Pick(index));
        }
        else
        {
            var button = row.GetComponent<Button>() ?? row.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => Pick(index));
        }
    }

    private void Pick(int index)
    {
        Value = index;
        Hide();
    }

    private Transform? FindItem(RectTransform template)
    {
        if (template.GetComponentInChildren<Toggle>(true) is { } toggle && toggle.Transform != template)
        {
            return toggle.Transform;
        }

        if (ItemText is { } text && EngineObject.Exists(text) && text.Transform.Parent is { } parent
            && parent != template && parent.IsChildOf(template))
        {
            return parent;
        }

        return null;
    }

    /// <summary>The child indices leading from <paramref name="root"/> down to <paramref name="target"/> (a descendant).</summary>
    private List<int> PathFrom(Transform root, Transform target)
    {
        _path.Clear();
        for (var at = target; at != root && at is not null; at = at.Parent)
        {
            _path.Add(at.GetSiblingIndex());
        }

        _path.Reverse();
        return _path;
    }

    private static Transform Follow(Transform root, List<int> path)
    {
        var at = root;
        for (int i = 0; i < path.Count; i++)
        {
            at = at.GetChild(path[i]);
        }

        return at;
    }
}
