using Engine;
using Engine.Scenes;

namespace Kestrune.Core;

/// <summary>Marks the interface's root canvas so code can find it; the last one created wins.</summary>
public sealed class RootUICanvas : Behaviour
{
    private static readonly HostSlot<RootUICanvas?> InstanceSlot = new();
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
            var instance = InstanceSlot.Value;
            if (instance is null || !instance.IsNotDestroyed || instance.SceneObject.Host.IsDisposed)
            {
                InstanceSlot.Value = instance = FindObjectOfType<RootUICanvas>();
            }

            return instance;
        }
    }

    /// <summary>Reacts to a scene unload; nothing to do yet.</summary>
    public void SceneManagerOnSceneUnloaded(Scene scene)
    {
    }

    /// <inheritdoc/>
    protected override void Awake() => InstanceSlot.Value = this;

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
