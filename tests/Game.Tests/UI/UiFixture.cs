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

    /// <summary>
    /// Starts <paramref name="call"/> on the host's main-thread context, as game code started inside a
    /// frame would be, so its continuations resume on the host's frames instead of a pool thread.
    /// </summary>
    public Task<T> StartOnHost<T>(Func<Task<T>> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.MainThread);
        try
        {
            return call();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// The result of a task the host's frames have already completed. Test methods stay synchronous:
    /// an async test would resume engine continuations on the test runner's context, not the host's.
    /// </summary>
    public static T CompletedResult<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task has completed on the host's frames");
        return task.Result;
    }
}
