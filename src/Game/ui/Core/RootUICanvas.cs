using Engine;
using Engine.Scenes;

namespace Kestrune.Core;

/// <summary>Marks the interface's root canvas so code can find it; the last one created wins.</summary>
public sealed class RootUICanvas : Behaviour
{
    private static RootUICanvas? _instance;
    private readonly Action<Scene> _onSceneUnloaded;
    private bool _listening;

    public RootUICanvas()
    {
        _onSceneUnloaded = SceneManagerOnSceneUnloaded;
    }

    /// <summary>The stored root canvas; once it is gone, the first active one in the loaded scenes (or null).</summary>
    public static RootUICanvas? Instance
    {
        get
        {
            var instance = _instance;
            if (instance is null || !instance.IsNotDestroyed || instance.SceneObject.Host.IsDisposed)
            {
                _instance = instance = FindObjectOfType<RootUICanvas>();
            }

            return instance;
        }
    }

    /// <summary>Reacts to a scene unload; nothing to do yet.</summary>
    public void SceneManagerOnSceneUnloaded(Scene scene)
    {
    }

    /// <inheritdoc/>
    protected override void Awake() => _instance = this;

    /// <inheritdoc/>
    protected override void Start()
    {
        SceneObject.Host.Scenes.SceneUnloaded += _onSceneUnloaded;
        _listening = true;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_listening)
        {
            SceneObject.Host.Scenes.SceneUnloaded -= _onSceneUnloaded;
            _listening = false;
        }
    }
}
