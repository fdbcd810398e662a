using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Bench.Engine;

/// <summary>
/// The battle HUD the UI benchmarks measure, on a canvas of a 1920x1080 screen: 150 world markers
/// (a frame, a health bar and a name each) over a side panel of 12 labelled rows in a vertical group.
/// </summary>
internal sealed class BattleHudFixture
{
    public const int MarkerCount = 150;
    public const int PanelRows = 12;

    private BattleHudFixture(RectTransform canvas, Image panel, RectTransform[] markers)
    {
        Canvas = canvas;
        Panel = panel;
        Markers = markers;
    }

    /// <summary>The HUD's canvas.</summary>
    public RectTransform Canvas { get; }

    /// <summary>The side panel's background.</summary>
    public Image Panel { get; }

    /// <summary>The markers, in the order of their home spots.</summary>
    public RectTransform[] Markers { get; }

    /// <summary>Builds the HUD under a new canvas named <paramref name="name"/> on the current host.</summary>
    public static BattleHudFixture Build(string name = "Hud")
    {
        var canvas = RectTransform.Create(name);
        canvas.SceneObject.AddComponent<Canvas>();
        var panel = BuildPanel(canvas);
        var markers = new RectTransform[MarkerCount];
        for (int i = 0; i < MarkerCount; i++)
        {
            markers[i] = BuildMarker(canvas, i);
        }

        return new BattleHudFixture(canvas, panel, markers);
    }

    /// <summary>Where marker <paramref name="index"/> stands at rest, in canvas units from the bottom left.</summary>
    public static Vector2 Home(int index) => new(120f + (index % 15 * 110f), 120f + (index / 15 * 85f));

    private static RectTransform BuildMarker(RectTransform canvas, int index)
    {
        var marker = RectTransform.Create("marker", canvas);
        marker.SetAnchors(Vector2.Zero, Vector2.Zero);
        marker.SizeDelta = new Vector2(80f, 28f);
        marker.AnchoredPosition = Home(index);
        marker.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.4f);

        var bar = RectTransform.Create("health", marker);
        bar.SetAnchors(new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.3f));
        bar.SizeDelta = Vector2.Zero;
        bar.SceneObject.AddComponent<Image>().Color = Color.Red;

        var name = RectTransform.Create("name", marker);
        name.SetAnchors(new Vector2(0f, 0.35f), Vector2.One);
        name.SizeDelta = Vector2.Zero;
        var label = name.SceneObject.AddComponent<Label>();
        label.Text = "Unit " + index.ToString(CultureInfo.InvariantCulture);
        label.FontSize = 12f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return marker;
    }

    private static Image BuildPanel(RectTransform canvas)
    {
        var panel = RectTransform.Create("panel", canvas);
        panel.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        panel.Pivot = new Vector2(1f, 0.5f);
        panel.SizeDelta = new Vector2(260f, -40f);
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.3f);
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4f;
        column.ChildForceExpandHeight = false;
        column.Padding = new RectOffset(8, 8, 8, 8);
        for (int i = 0; i < PanelRows; i++)
        {
            var row = RectTransform.Create("row", panel);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 26f;
            var label = row.SceneObject.AddComponent<Label>();
            label.Text = "Objective " + i.ToString(CultureInfo.InvariantCulture);
            label.FontSize = 14f;
            label.RaycastTarget = false;
        }

        return image;
    }
}
