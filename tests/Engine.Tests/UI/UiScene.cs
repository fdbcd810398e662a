using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

/// <summary>A headless host with one screen overlay canvas (with a raycaster) and helpers to build and click elements.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 800, int height = 600)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        CanvasRect = RectTransform.Create("Canvas");
        Canvas = CanvasRect.SceneObject.AddComponent<Canvas>();
        Raycaster = CanvasRect.SceneObject.AddComponent<GraphicRaycaster>();
    }

    public HeadlessHost Host { get; }

    public RectTransform CanvasRect { get; }

    public Canvas Canvas { get; }

    public GraphicRaycaster Raycaster { get; }

    public UiRuntime Runtime => UiRuntime.For(Host);

    /// <summary>An element with fixed size centred at <paramref name="center"/> (canvas units from the bottom left).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    public static T Add<T>(RectTransform rect)
        where T : Component
        => rect.SceneObject.AddComponent<T>();

    /// <summary>Presses at <paramref name="position"/>, runs a frame, releases, runs a frame.</summary>
    public void Click(Vector2 position)
    {
        Host.Input.MoveMouse(position);
        Host.Input.PressMouse();
        Host.RunFrame();
        Host.Input.ReleaseMouse();
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
