using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;

namespace Game.Tests.UI;

/// <summary>A row record of the test list.</summary>
internal sealed class TestRow : ICellViewData
{
    public TestRow(string id, SceneObject template, float height = 100f, bool sticky = false)
    {
        Id = id;
        Template = template;
        Height = height;
        Sticky = sticky;
    }

    public string Id { get; }

    public float Height { get; set; }

    public SceneObject? Template { get; set; }

    public bool Sticky { get; set; }
}

/// <summary>A cell that remembers what it was given.</summary>
internal sealed class TestCell : CellView
{
    public TestRow? Row => (TestRow?)_data;

    public TestRow? Next { get; private set; }

    public override void SetData(ICellViewData data, ICellViewData? nextData)
    {
        _data = data;
        Next = (TestRow?)nextData;
    }

    public override void SetUIData()
    {
    }
}

internal sealed class TestListTemplate : KruneUITemplate<TestRow>
{
}

/// <summary>
/// A vertical list of a 300 x 500 window on the toolkit scroll area, fed by a <see cref="TestListTemplate"/>,
/// with two cell templates ("A" and "B") kept inactive beside it.
/// </summary>
internal sealed class ListTemplateFixture : IDisposable
{
    public ListTemplateFixture()
    {
        Ui = new UiFixture();
        Window = Ui.CanvasRect.AddChild("List").SetAnchor(AnchorPreset.MiddleCenter).SetSize(300f, 500f);
        Window.AddImage();
        Scroll = Window.AddScrollRect();
        Scroll.Horizontal = false;
        Scroll.Inertia = false;
        Scroll.MovementType = ScrollMovementType.Clamped;
        Scroll.Content = Window.AddChild("Content");
        List = Window.SceneObject.AddComponent<RecyclingListView>();
        TemplateA = CellTemplate("A");
        TemplateB = CellTemplate("B");
        Template = Ui.CanvasRect.AddChild("Template").SceneObject.AddComponent<TestListTemplate>();
        Template.Scroller = List;
        Ui.Host.RunFrame();
    }

    public UiFixture Ui { get; }

    public RectTransform Window { get; }

    public ScrollRect Scroll { get; }

    public RecyclingListView List { get; }

    public TestListTemplate Template { get; }

    public SceneObject TemplateA { get; }

    public SceneObject TemplateB { get; }

    /// <summary>Adds rows "r0" … with the ids' numbers, alternating the two templates.</summary>
    public void AddRows(int count, float height = 100f)
    {
        for (int i = 0; i < count; i++)
        {
            string id = "r" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Template.AddData(id, new TestRow(id, i % 2 == 0 ? TemplateA : TemplateB, height));
        }
    }

    /// <summary>Scrolls so that the window's top lies <paramref name="offset"/> below the list's top, and runs a frame.</summary>
    public void ScrollTo(float offset)
    {
        Scroll.Content!.AnchoredPosition = new Vector2(0f, offset);
        Ui.Host.RunFrame();
    }

    public IEnumerable<TestCell> LiveCells() => List.ActiveCellViews.Cast<TestCell>();

    public void Dispose() => Ui.Dispose();

    private SceneObject CellTemplate(string name)
    {
        var rect = Ui.CanvasRect.AddChild("Cell " + name);
        rect.SceneObject.AddComponent<TestCell>();
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }
}
