using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>
/// The host's scenes: builders registered by name, the loaded scenes in load order, the active
/// scene (where new root objects go) and the bucket of objects kept across loads.
/// </summary>
/// <remarks>
/// <see cref="LoadScene"/> called between frames loads at once; called inside a frame it loads at
/// the end of that frame, after deferred destruction, so the caller's own frame call finishes on
/// live objects. <see cref="LoadSceneAsync"/> loads at the start of the next frame.
/// </remarks>
public sealed class SceneLoader
{
    /// <summary>Name of the empty scene a host starts with.</summary>
    public const string InitialSceneName = "Untitled";

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pendingAsync = new();
    private readonly List<(string Name, LoadSceneMode Mode)> _pendingEndOfFrame = new();
    private Scene _active;
    private Scene? _building;
    private int _nextHandle;

    /// <summary>The frame in which a scene was last built; -1 before any.</summary>
    internal int LastLoadFrame { get; private set; } = -1;

    internal SceneLoader(GameHost host)
    {
        _host = host;
        KeepScene = new Scene(Scene.KeepSceneName, ++_nextHandle, isKeepScene: true);
        _active = new Scene(InitialSceneName, ++_nextHandle, isKeepScene: false);
        _loaded.Add(_active);
    }

    /// <summary>Raised after a scene is loaded and built.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene is unloaded (its objects destroyed).</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes: (previous, next).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>The scene new root objects are created in.</summary>
    public Scene ActiveScene => _active;

    /// <summary>The bucket of objects kept across scene loads; it is searched like a loaded scene.</summary>
    public Scene KeepScene { get; }

    /// <summary>The loaded scenes in load order (the keep bucket not included).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Registers <paramref name="builder"/>, which creates a scene's objects, under <paramref name="name"/>.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    /// <summary>True when a builder is registered under <paramref name="name"/>.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The first loaded scene called <paramref name="name"/>, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            if (string.Equals(_loaded[i].Name, name, StringComparison.Ordinal))
            {
                return _loaded[i];
            }
        }

        return null;
    }

    /// <summary>Makes a loaded scene the one new root objects go to.</summary>
    public void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene.IsKeepScene || !_loaded.Contains(scene))
        {
            throw new ArgumentException($"Scene '{scene.Name}' is not a loaded scene of this host.", nameof(scene));
        }

        if (scene == _active)
        {
            return;
        }

        var previous = _active;
        _active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
    }

    /// <summary>
    /// Loads the scene registered as <paramref name="name"/>. <see cref="LoadSceneMode.Single"/>
    /// first unloads every loaded scene; objects kept across loads survive.
    /// </summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        CheckRegistered(name);
        if (_host.IsInFrame)
        {
            _pendingEndOfFrame.Add((name, mode));
            return;
        }

        LoadNow(name, mode);
    }

    /// <summary>Loads a scene at the start of the next frame; the operation reports completion.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        CheckRegistered(name);
        var operation = new SceneLoadOperation(name, mode);
        _pendingAsync.Add(operation);
        return operation;
    }

    /// <summary>Unloads a loaded scene now, destroying its objects. The last loaded scene cannot be unloaded.</summary>
    public void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_loaded.Contains(scene))
        {
            throw new ArgumentException($"Scene '{scene.Name}' is not loaded.", nameof(scene));
        }

        if (_loaded.Count == 1)
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' is the only loaded scene and cannot be unloaded; load another scene instead.");
        }

        Unload(scene);
        if (scene == _active)
        {
            SetActiveScene(_loaded[0]);
        }
    }

    /// <summary>The scene a new root object goes to: the scene being built, else the active one.</summary>
    internal Scene SceneForNewObjects => _building ?? _active;

    /// <summary>Runs the asynchronous loads requested before this frame.</summary>
    internal void RunPendingAsyncLoads()
    {
        if (_pendingAsync.Count == 0)
        {
            return;
        }

        var operations = _pendingAsync.ToArray();
        _pendingAsync.Clear();
        foreach (var operation in operations)
        {
            try
            {
                var scene = LoadNow(operation.SceneName, operation.Mode);
                operation.Complete(scene);
            }
            catch (Exception e)
            {
                _host.ReportCallbackException(e, null);
                operation.Fail(e);
            }
        }
    }

    /// <summary>Runs the loads requested by <see cref="LoadScene"/> during this frame.</summary>
    internal void RunPendingEndOfFrameLoads()
    {
        if (_pendingEndOfFrame.Count == 0)
        {
            return;
        }

        var loads = _pendingEndOfFrame.ToArray();
        _pendingEndOfFrame.Clear();
        foreach (var (name, mode) in loads)
        {
            try
            {
                LoadNow(name, mode);
            }
            catch (Exception e)
            {
                _host.ReportCallbackException(e, null);
            }
        }
    }

    /// <summary>Every scene searched by the find functions: the loaded ones, then the keep bucket.</summary>
    internal int SearchSceneCount => _loaded.Count + 1;

    internal Scene GetSearchScene(int index) => index < _loaded.Count ? _loaded[index] : KeepScene;

    private Scene LoadNow(string name, LoadSceneMode mode)
    {
        var builder = CheckRegistered(name);
        if (mode == LoadSceneMode.Single)
        {
            while (_loaded.Count > 0)
            {
                Unload(_loaded[0]);
            }
        }

        var scene = new Scene(name, ++_nextHandle, isKeepScene: false);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            var previous = _active;
            _active = scene;
            ActiveSceneChanged?.Invoke(previous, scene);
        }

        var outer = _building;
        _building = scene;
        try
        {
            builder(scene);
        }
        finally
        {
            _building = outer;
        }

        LastLoadFrame = _host.Clock.FrameCount;
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(Scene scene)
    {
        var roots = scene.Roots;
        while (roots.Count > 0)
        {
            int before = roots.Count;
            EngineObject.DestroyImmediate(roots[0]);
            if (roots.Count == before)
            {
                roots.RemoveAt(0);
            }
        }

        _loaded.Remove(scene);
        scene.IsLoaded = false;
        SceneUnloaded?.Invoke(scene);
    }

    private Action<Scene> CheckRegistered(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"Scene '{name}' is not registered; register a builder for it first.", nameof(name));
        }

        return builder;
    }
}
