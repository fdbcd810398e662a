namespace Engine.Scenes;

/// <summary>A loaded (or once loaded) scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    /// <summary>Name of the bucket that holds objects kept across scene loads.</summary>
    public const string KeepSceneName = "KeepAcrossSceneLoads";

    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int handle, bool isKeepScene)
    {
        Name = name;
        Handle = handle;
        IsKeepScene = isKeepScene;
        IsLoaded = true;
    }

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>A host-unique number for this scene instance (a scene loaded twice gets two).</summary>
    public int Handle { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True for the bucket of objects kept across scene loads.</summary>
    public bool IsKeepScene { get; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => _roots.Count;

    /// <summary>The root objects in creation order (an object made a root later comes last).</summary>
    public SceneObject[] GetRootObjects() => _roots.ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects, without allocating.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_roots);
    }

    public override string ToString() => Name;

    internal List<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }
}
