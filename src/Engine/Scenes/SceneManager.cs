using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>The current host's scenes (see <see cref="SceneLoader"/>).</summary>
public static class SceneManager
{
    private static SceneLoader Scenes => GameHost.Current.Scenes;

    /// <inheritdoc cref="SceneLoader.LoadScene"/>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(name, mode);

    /// <inheritdoc cref="SceneLoader.LoadSceneAsync"/>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(name, mode);

    /// <inheritdoc cref="SceneLoader.UnloadScene"/>
    public static void UnloadScene(Scene scene) => Scenes.UnloadScene(scene);

    /// <summary>The scene new root objects go to.</summary>
    public static Scene GetActiveScene() => Scenes.ActiveScene;

    /// <inheritdoc cref="SceneLoader.SetActiveScene"/>
    public static void SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    /// <summary>Number of loaded scenes (the keep-across-loads bucket not counted).</summary>
    public static int SceneCount => Scenes.LoadedScenes.Count;

    /// <summary>The loaded scene at <paramref name="index"/> in load order.</summary>
    public static Scene GetSceneAt(int index) => Scenes.LoadedScenes[index];

    /// <summary>The bucket of objects kept across scene loads.</summary>
    public static Scene KeepScene => Scenes.KeepScene;

    /// <summary>Raised when the current host's active scene changes: (previous, next). Subscribers remove their handler when they go.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => Scenes.ActiveSceneChanged += value;
        remove
        {
            // A handler left behind after its host was disposed has nothing to be removed from.
            if (GameHost.CurrentOrNull is { } host)
            {
                host.Scenes.ActiveSceneChanged -= value;
            }
        }
    }

    /// <inheritdoc cref="SceneLoader.GetSceneByName"/>
    public static Scene? GetSceneByName(string name) => Scenes.GetSceneByName(name);
}
