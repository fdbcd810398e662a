using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Events;
using Kestrune.Core;

namespace Game.Tests.UI;

/// <summary>A headless host with a scene root and one overlay canvas with a raycaster, and pointer helpers.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(double frameStep = 1.0 / 60.0, int width = 800, int height = 600)
    {
        Host = new HeadlessHost(frameStep: frameStep, screenWidth: width, screenHeight: height);
        Root = new SceneObject("Root").AddComponent<CoreDependencyContext>();
        CanvasRect = RectTransform.Create("Canvas");
        CanvasRect.SceneObject.AddComponent<Canvas>();
        CanvasRect.SceneObject.AddComponent<GraphicRaycaster>();
    }

    public HeadlessHost Host { get; }

    public CoreDependencyContext Root { get; }

    public RectTransform CanvasRect { get; }

    public EventSystem Events => UiRuntime.For(Host).EventSystem;

    /// <summary>A button of 100 x 40 centred at <paramref name="center"/> (canvas units from the bottom left), with an image and press feedback.</summary>
    public Button PressableButton(Vector2 center)
    {
        var rect = CanvasRect.AddChild("Button").SetAnchor(AnchorPreset.BottomLeft).SetSize(100f, 40f).SetAnchoredPosition(center);
        rect.AddImage();
        return rect.AddButton().AddScale();
    }

    public void Press(Vector2 at)
    {
        Host.Input.MoveMouse(at);
        Host.Input.PressMouse();
        Host.RunFrame();
    }

    public void Release()
    {
        Host.Input.ReleaseMouse();
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
