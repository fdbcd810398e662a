using System.Collections;
using Engine;
using Engine.Content;

namespace Kestrune.DLC.Implement;

/// <summary>
/// The resources loader over the engine's built-in resources (templates and data assets registered by
/// path). Asynchronous loads are routines of this component: destroying it ends them, and their
/// callbacks then never run.
/// </summary>
public class BuiltinResourcesManager : Behaviour, IResourcesManager
{
    /// <inheritdoc/>
    public SceneObject? LoadSceneObject(string path) => Resources.Load<SceneObject>(path);

    /// <inheritdoc/>
    public SceneObject InitSceneObject(SceneObject? template) => Instantiate(template!);

    /// <inheritdoc/>
    public SceneObject InitSceneObject(string path) => InitSceneObject(LoadSceneObject(path));

    /// <inheritdoc/>
    public SceneObject? LoadSceneObject(string path, Action<SceneObject?>? onComplete = null)
    {
        var template = LoadSceneObject(path);
        onComplete?.Invoke(template);
        return template;
    }

    /// <inheritdoc/>
    public T? InitSceneObject<T>(SceneObject? template)
        where T : class
        => InitSceneObject(template).GetComponent<T>();

    /// <inheritdoc/>
    public string? LoadText(string path) => LoadAsset<TextAsset>(path)?.Text;

    /// <inheritdoc/>
    public T? LoadAsset<T>(string path)
        where T : class
        => Resources.Load<T>(path);

    /// <inheritdoc/>
    public void LoadAssetAsync<T>(string path, Action<T?>? callback)
        where T : class
        => StartRoutine(LoadAssetAsyncCR(path, callback));

    private static IEnumerator LoadAssetAsyncCR<T>(string path, Action<T?>? callback)
        where T : class
    {
        var request = Resources.LoadAsync<T>(path);
        while (!request.IsDone)
        {
            yield return null;
        }

        callback?.Invoke(request.GetAsset<T>());
    }
}
