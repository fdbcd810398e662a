/*
 * Checks what a Dropdown does with a template: it must copy the template's item once per option,
 * or log an error and fall back to its own list when the template has no item. BuildWithTemplate
 * assembles the hierarchy at fixed canvas coordinates, and the tests run a frame, click on points
 * computed from those sizes and read back the caption, the list and the log. Moving or resizing
 * anything in the helper therefore means recomputing the click points. The static colours, sprite
 * and font are compared with the copied rows.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DropdownTemplateTests
{
    private static readonly Color ItemColor = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color ItemTextColor = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Sprite RowSprite = new("ui.png", new Rect(0f, 0f, 8f, 8f), "row");
    /// <summary>
    /// Compared by reference with Assert.Same, as RowSprite is, so a copied row must share the
    /// template's asset instead of holding an equal one.
    /// </summary>
    private static readonly UiFont ItemFont = new("ItemFont");

    [Fact]
    public void Dropdown_WithATemplate_ShowsOneCopiedItemPerOption_AndPickingSelectsAndCloses()
    {
        using var scene = new UiScene();
        var (dropdown, caption, template) = BuildWithTemplate(scene, withItem: true);
        // Starts at -1, which is no option index, so a listener that was not called cannot pass
        // for a pick of option 0.
        int picked = -1;
        dropdown.OnValueChanged.AddListener(v => picked = v);
        // Spans y 290..390, behind the open list but clear of the opening click at y 400. Its
        // click count shows whether a pick leaks through the list.
        var below = EventSystemTests.MakeButton(scene.CanvasRect, "below", new Vector2(400f, 340f), new Vector2(300f, 100f));
        scene.Host.RunFrame();

        scene.Click(new Vector2(400f, 400f));

        Assert.True(dropdown.IsExpanded);
        var list = OpenList(dropdown.Transform);
        Assert.Equal(["Low", "Medium", "High"], Texts(list.GetComponentsInChildren<Label>()));
        Assert.Equal(3, list.GetComponentsInChildren<Toggle>().Length);
        // No value was set, so the row of option 0 must come up ticked.
        Assert.True(list.GetComponentsInChildren<Toggle>()[0].IsOn);
        foreach (var label in list.GetComponentsInChildren<Label>())
        {
            // The rows keep the designer's look, not a default one.
            Assert.Equal(20f, label.FontSize);
            Assert.Equal(ItemTextColor, label.Color);
            Assert.Equal(TextAnchor.MiddleLeft, label.Alignment);
            Assert.Same(ItemFont, label.Font);
            var row = label.Transform.Parent!;
            Assert.Equal(ItemColor, row.GetComponent<Image>()!.Color);
            Assert.Same(RowSprite, row.GetComponent<Image>()!.Sprite);
            // The toggle must point at the checkmark inside its own row. Had the copy kept the
            // template's reference, ticking a row would change the hidden template instead.
            Assert.Same(row.GetChild(0).GetComponent<Image>(), row.GetComponent<Toggle>()!.Graphic);
        }

        // Opening the list must leave the template hidden and its label text unchanged, since it
        // is the source for the rows. The true argument lets the search include inactive objects.
        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Equal("Option", template.GetComponentInChildren<Label>(true)!.Text);

        // Rows are 30 high from the dropdown's bottom edge (385) down: the third spans 295..325, over the button below.
        scene.Click(new Vector2(400f, 310f));
        // The list is checked for destruction after this frame, so the test does not require it to
        // vanish during the click itself.
        scene.Host.RunFrame();

        Assert.Equal(2, picked);
        Assert.Equal("High", caption.Text);
        Assert.False(dropdown.IsExpanded);
        Assert.False(EngineObject.Exists(list));
        Assert.Equal(0, below.Clicks());
        Assert.True(EngineObject.Exists(template));
    }

    [Fact]
    public void Dropdown_WithATemplateWithoutAnItem_LogsAnError_AndShowsTheBuiltInList()
    {
        using var scene = new UiScene();
        // Capture starts before the dropdown is built, so the error is found whether it is logged
        // during setup or on opening.
        using var log = Log.Capture();
        var (dropdown, caption, _) = BuildWithTemplate(scene, withItem: false);
        scene.Host.RunFrame();

        scene.Click(new Vector2(400f, 400f));
        Assert.True(dropdown.IsExpanded);
        Assert.True(log.ContainsText(LogLevel.Error, "has no item"));

        // y 340 is 45 below the dropdown's bottom edge at 385, and the fallback list must have its
        // second row there for the caption to become "Medium".
        scene.Click(new Vector2(400f, 340f));
        scene.Host.RunFrame();

        Assert.Equal("Medium", caption.Text);
        Assert.False(dropdown.IsExpanded);
    }

    /// <summary>A 160x30 dropdown at (400, 400) whose template hangs 90 high below it: Content, then Item (a toggle) with its "Item Label".</summary>
    private static (Dropdown Dropdown, Label Caption, RectTransform Template) BuildWithTemplate(UiScene scene, bool withItem)
    {
        var rect = UiScene.Box("dropdown", scene.CanvasRect, new Vector2(400f, 400f), new Vector2(160f, 30f));
        UiScene.Add<Image>(rect);
        var captionRect = RectTransform.Create("Label", rect);
        captionRect.Stretch();
        var caption = UiScene.Add<Label>(captionRect);
        // Keeps the caption, which covers the whole dropdown, out of hit tests, so clicks land on
        // the dropdown's own Image.
        caption.RaycastTarget = false;

        var template = RectTransform.Create("Template", rect);
        // Anchored to the parent's bottom edge with the pivot at the top, the template hangs down
        // from y 385 to 295, which is exactly three rows of 30.
        template.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        template.Pivot = new Vector2(0.5f, 1f);
        template.AnchoredPosition = Vector2.Zero;
        template.SizeDelta = new Vector2(0f, 90f);
        UiScene.Add<Image>(template);
        var content = RectTransform.Create("Content", template);
        content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(0f, 30f);

        var dropdown = UiScene.Add<Dropdown>(rect);
        dropdown.CaptionText = caption;
        if (withItem)
        {
            var item = RectTransform.Create("Item", content);
            // Anchored to the middle of a Content that is also 30 high, so the item fills it
            // exactly.
            item.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
            item.SizeDelta = new Vector2(0f, 30f);
            var background = UiScene.Add<Image>(item);
            background.Color = ItemColor;
            background.Sprite = RowSprite;
            // Must be created before the label: the test finds the checkmark as child 0 of the
            // row.
            var checkmarkRect = UiScene.Box("Item Checkmark", item, new Vector2(10f, 15f), new Vector2(10f, 10f));
            var checkmark = UiScene.Add<Image>(checkmarkRect);
            checkmark.RaycastTarget = false;
            UiScene.Add<Toggle>(item).Graphic = checkmark;
            var labelRect = RectTransform.Create("Item Label", item);
            labelRect.Stretch();
            var itemLabel = UiScene.Add<Label>(labelRect);
            itemLabel.Text = "Option";
            itemLabel.FontSize = 20f;
            itemLabel.Font = ItemFont;
            itemLabel.Color = ItemTextColor;
            itemLabel.Alignment = TextAnchor.MiddleLeft;
            itemLabel.RaycastTarget = false;
            dropdown.ItemText = itemLabel;
        }

        dropdown.Template = template;
        template.SceneObject.SetActive(false);
        dropdown.AddOptions(["Low", "Medium", "High"]);
        return (dropdown, caption, template);
    }

    private static Transform OpenList(Transform dropdown)
    {
        // Looks at direct children and matches by name, because the hidden template is a child of
        // the dropdown too. Throws when the list is closed, so a failed opening shows up here with
        // a clear message.
        for (int i = 0; i < dropdown.ChildCount; i++)
        {
            if (dropdown.GetChild(i).Name == "Dropdown List")
            {
                return dropdown.GetChild(i);
            }
        }

        throw new InvalidOperationException("No open list under the dropdown.");
    }

    private static string[] Texts(Label[] labels)
    {
        var texts = new string[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            texts[i] = labels[i].Text;
        }

        return texts;
    }
}
