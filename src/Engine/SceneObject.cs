using Engine.Hosting;
using Engine.Scenes;

namespace Engine;

/// <summary>
/// A node of the scene graph: a name, an activation state, a layer and tag, a transform and an
/// ordered list of components (the transform first, then in attach order).
/// </summary>
/// <remarks>
/// Objects belong to the host that was current when they were created (see <see cref="GameHost.Current"/>).
/// A template object (<see cref="CreateTemplate"/>) lives outside every scene: its components never
/// receive lifecycle calls; it exists to be copied by <c>Instantiate</c>.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private Transform _transform;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private string _tag = TagTable.Untagged;
    private Scene? _scene;
    private bool _destroying;

    /// <summary>Creates an active root object in the current host's active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, null, typeof(Transform), false)
    {
    }

    /// <summary>Creates an active object under <paramref name="parent"/> (a root object of the active scene when null).</summary>
    public SceneObject(string name, Transform? parent)
        : this(name, parent, typeof(Transform), false)
    {
    }

    private SceneObject(string name, Transform? parent, Type transformType, bool template)
        : this(name, parent, transformType, template, activate: true)
    {
    }

    /// <summary>
    /// Creates the object; with <paramref name="activate"/> false no lifecycle step runs yet
    /// (a clone under construction is activated as a whole once every field is in place).
    /// </summary>
    internal SceneObject(string name, Transform? parent, Type transformType, bool template, bool activate, GameHost? host = null)
        : base(name)
    {
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
        }

        Host = parent?.SceneObject.Host ?? host ?? GameHost.Current;
        IsTemplate = template || (parent?.SceneObject.IsTemplate ?? false);
        _transform = (Transform)CreateComponentInstance(transformType);
        _components.Add(_transform);
        if (parent is not null)
        {
            _scene = parent.SceneObject._scene;
            parent.AttachChild(_transform);
        }
        else if (!IsTemplate)
        {
            _scene = Host.Scenes.SceneForNewObjects;
            _scene.AddRoot(this);
        }

        if (activate && ParentActive)
        {
            ApplyActivation(true);
        }
    }

    /// <summary>Creates an object whose transform is of type <typeparamref name="TTransform"/> (for example a UI rect transform).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null)
        where TTransform : Transform
        => new(name, parent, typeof(TTransform), false);

    /// <summary>
    /// Creates the root of a template: an object tree outside every scene whose components stay
    /// dormant (no lifecycle calls). Build children with <c>new SceneObject(name, template.Transform)</c>
    /// and copy the tree into a scene with <c>Instantiate</c>.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, typeof(Transform), true);

    /// <summary>Creates a template root with a transform of type <typeparamref name="TTransform"/>.</summary>
    public static SceneObject CreateTemplate<TTransform>(string name)
        where TTransform : Transform
        => new(name, null, typeof(TTransform), true);

    /// <summary>The host this object belongs to.</summary>
    public GameHost Host { get; }

    /// <summary>True for objects of a template tree (outside every scene, dormant components).</summary>
    public bool IsTemplate { get; }

    /// <summary>The object's transform (always the first component).</summary>
    public Transform Transform
    {
        get
        {
            ThrowIfDestroyed();
            return _transform;
        }
    }

    /// <summary>The scene this object is in; null for template objects.</summary>
    public Scene? Scene => _scene;

    /// <summary>The object's own activation flag, regardless of its parents.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active (and it is not a template).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Layer 0..31 (bit n of a layer mask).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ThrowIfDestroyed();
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            _layer = value;
        }
    }

    /// <summary>The object's tag; it must be one of the host's tag table (<see cref="TagTable"/>).</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ThrowIfDestroyed();
            ArgumentNullException.ThrowIfNull(value);
            if (!Host.Tags.Contains(value))
            {
                throw new ArgumentException($"Tag '{value}' is not defined; add it to the host's tag table first.", nameof(value));
            }

            _tag = value;
        }
    }

    /// <summary>True when the object's tag equals <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>True once <see cref="KeepAcrossSceneLoads"/> moved the object's root into the keep bucket.</summary>
    public bool IsKeptAcrossSceneLoads => _scene is not null && _scene.IsKeepScene;

    /// <summary>
    /// Marks this object's root tree to survive scene loads. Called on a child, it applies to the
    /// child's root, since only whole trees can survive.
    /// </summary>
    public void KeepAcrossSceneLoads()
    {
        ThrowIfDestroyed();
        if (IsTemplate)
        {
            throw new InvalidOperationException($"Template '{Name}' is outside every scene and cannot be kept across scene loads.");
        }

        var root = _transform.Root.SceneObject;
        root.MoveToScene(Host.Scenes.KeepScene);
    }

    /// <summary>Sets this object and all descendants, inactive ones included, to <paramref name="layer"/>.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        var children = _transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetLayerRecursively(layer);
        }
    }

    internal List<Component> ComponentList => _components;

    internal void CopyTagFrom(SceneObject source) => _tag = source._tag;

    internal bool IsDestroying => _destroying;

    internal void MoveToScene(Scene scene)
    {
        if (_scene == scene)
        {
            return;
        }

        _scene?.RemoveRoot(this);
        scene.AddRoot(this);
        SetSceneRecursive(scene);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        var children = _transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetSceneRecursive(scene);
        }
    }
}
