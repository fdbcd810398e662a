using System.Numerics;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;

namespace Game.Tests.UI;

/// <summary>A scroll area of the given window size on a canvas, with a virtualised grid as its content.</summary>
internal sealed class GridFixture : IDisposable
{
    public GridFixture(float windowWidth = 1000f, float windowHeight = 300f)
    {
        Ui = new UiFixture(width: 1600, height: 1200);
        Window = Ui.CanvasRect.AddChild("Scroll").SetAnchor(AnchorPreset.MiddleCenter).SetSize(windowWidth, windowHeight);
        Scroll = Window.AddScrollRect();
        Scroll.Horizontal = false;
        Scroll.Inertia = false;
        Scroll.MovementType = ScrollMovementType.Clamped;
        var content = Window.AddChild("Content");
        Scroll.Content = content;
        Grid = content.SceneObject.AddComponent<KruneScrollGridLayout>();
        Grid.ScrollRect = Scroll;
    }

    public UiFixture Ui { get; }

    public RectTransform Window { get; }

    public ScrollRect Scroll { get; }

    public KruneScrollGridLayout Grid { get; }

    public RectTransform Content => Scroll.Content!;

    /// <summary>Moves the content so that the window's top edge lies <paramref name="offset"/> below the content's top, and runs a frame.</summary>
    public void ScrollTo(float offset)
    {
        float windowHeight = Window.Rect.Height;
        float contentHeight = Content.SizeDelta.Y;
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, ((windowHeight - contentHeight) * 0.5f) + offset);
        Ui.Host.RunFrame();
    }

    public void Dispose() => Ui.Dispose();
}
