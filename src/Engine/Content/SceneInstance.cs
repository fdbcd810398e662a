using Engine.Scenes;

namespace Engine.Content;

/// <summary>A scene loaded through the content system: the result of a content scene load.</summary>
public sealed class SceneInstance
{
    internal SceneInstance(Scene scene, string key)
    {
        Scene = scene;
        Key = key;
    }

    /// <summary>The loaded scene.</summary>
    public Scene Scene { get; }

    /// <summary>The content key it was loaded by.</summary>
    public string Key { get; }

    /// <summary>Makes the scene the active one (the scene's objects are already live once the load completed).</summary>
    public void Activate()
    {
        if (Scene.IsLoaded)
        {
            Hosting.GameHost.Current.Scenes.SetActiveScene(Scene);
        }
    }

    public override string ToString() => Scene.Name;
}
