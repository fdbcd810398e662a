using Engine;

namespace Kestrune.DLC.Implement;

/// <summary>Loads templates, texts and assets by path and instantiates templates, wherever they are stored.</summary>
public interface IResourcesManager
{
    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    SceneObject? LoadSceneObject(string path);

    /// <summary>A new root instance of <paramref name="template"/> at the template's own position and rotation.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="template"/> is null.</exception>
    SceneObject InitSceneObject(SceneObject? template);

    /// <summary>A new instance of the template at <paramref name="path"/>.</summary>
    /// <exception cref="ArgumentNullException">No template is at the path.</exception>
    SceneObject InitSceneObject(string path);

    /// <summary>The template at <paramref name="path"/>, or null; <paramref name="onComplete"/> is called with it at once (null included).</summary>
    SceneObject? LoadSceneObject(string path, Action<SceneObject?>? onComplete = null);

    /// <summary>Instantiates <paramref name="template"/> and returns the instance's <typeparamref name="T"/>, or null when it has none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="template"/> is null.</exception>
    T? InitSceneObject<T>(SceneObject? template)
        where T : class;

    /// <summary>The text of the text asset at <paramref name="path"/>, or null when there is none.</summary>
    string? LoadText(string path);

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    T? LoadAsset<T>(string path)
        where T : class;

    /// <summary>Loads the asset on a later frame and hands it (or null) to <paramref name="callback"/>.</summary>
    void LoadAssetAsync<T>(string path, Action<T?>? callback)
        where T : class;
}
