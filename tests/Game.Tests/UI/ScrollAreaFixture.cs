using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;

namespace Game.Tests.UI;

/// <summary>
/// A vertical <see cref="KruneScrollRect"/> of 500 x 500 centred on an 800 x 600 canvas, its content
/// anchored at the view's top (anchored y = how far it is scrolled down), with pointer helpers.
/// </summary>
internal sealed class ScrollAreaFixture : IDisposable
{
    public ScrollAreaFixture(float contentHeight = 2000f, LayoutPlatformType platform = LayoutPlatformType.Desktop)
    {
        LayoutPlatformConfig.LayoutPlatformOverride = platform;
        Ui = new UiFixture();
        Area = Ui.CanvasRect.AddChild("Area").SetAnchor(AnchorPreset.MiddleCenter).SetSize(500f, 500f);
        Area.AddImage();
        Content = Area.AddChild("Content").SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, contentHeight).SetAnchoredPosition(0f, 0f);
        Scroll = Area.SceneObject.AddComponent<KruneScrollRect>();
        Scroll.Content = Content;
        Scroll.Horizontal = false;
        Ui.Host.RunFrame();
    }

    public UiFixture Ui { get; }

    public RectTransform Area { get; }

    public RectTransform Content { get; }

    public KruneScrollRect Scroll { get; }

    public float Y => Content.AnchoredPosition.Y;

    /// <summary>A vertical scrollbar of 20 x 500 right of the area, with a handle and optionally a canvas group.</summary>
    public Scrollbar AddVerticalScrollbar(bool canvasGroup)
    {
        var rect = Ui.CanvasRect.AddChild("Bar").SetAnchor(AnchorPreset.MiddleCenter).SetSize(20f, 500f).SetAnchoredPosition(270f, 0f);
        rect.AddImage();
        var handle = rect.AddChild("Handle");
        var bar = rect.SceneObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.HandleRect = handle;
        if (canvasGroup)
        {
            rect.SceneObject.AddComponent<CanvasGroup>();
        }

        Scroll.VerticalScrollbar = bar;

        // Re-enabling takes the scrollbar's canvas group, as enabling the area on a template would.
        Scroll.Enabled = false;
        Scroll.Enabled = true;
        Ui.Host.RunFrame();
        return bar;
    }

    /// <summary>Moves the content to <paramref name="y"/> and lets a frame settle the bounds.</summary>
    public void Place(float y)
    {
        Content.AnchoredPosition = new Vector2(0f, y);
        Ui.Host.RunFrame();
    }

    /// <summary>Presses at the centre, then moves the pointer by <paramref name="step"/> each frame for <paramref name="steps"/> frames (held).</summary>
    public void DragFromCentre(Vector2 step, int steps)
    {
        var at = new Vector2(400f, 300f);
        Ui.Host.Input.MoveMouse(at);
        Ui.Host.Input.PressMouse();
        Ui.Host.RunFrame();
        for (int i = 0; i < steps; i++)
        {
            at += step;
            Ui.Host.Input.MoveMouse(at);
            Ui.Host.RunFrame();
        }
    }

    public void Release()
    {
        Ui.Host.Input.ReleaseMouse();
        Ui.Host.RunFrame();
    }

    /// <summary>One wheel step of <paramref name="notches"/> over the area (negative turns towards the user, scrolling down).</summary>
    public void Wheel(float notches)
    {
        Ui.Host.Input.MoveMouse(new Vector2(400f, 300f));
        Ui.Host.Input.Scroll(new Vector2(0f, notches));
        Ui.Host.RunFrame();
    }

    public void Dispose()
    {
        Ui.Dispose();
        LayoutPlatformConfig.LayoutPlatformOverride = null;
    }
}
