namespace Engine.Scenes;

/// <summary>A scene load that completes on a later frame; poll <see cref="IsDone"/>, await <see cref="Task"/> or listen to <see cref="Completed"/>.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _completion = new();

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>The load mode.</summary>
    public LoadSceneMode Mode { get; }

    /// <summary>True once the scene is loaded and built.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded scene, once done.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Completes (on the main thread) with the loaded scene.</summary>
    public Task<Scene> Task => _completion.Task;

    /// <summary>Raised on the main thread when the load is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        IsDone = true;
        Completed?.Invoke(this);
        _completion.TrySetResult(scene);
    }

    internal void Fail(Exception error) => _completion.TrySetException(error);
}
