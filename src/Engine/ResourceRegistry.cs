using Engine.Hosting;

namespace Engine;

/// <summary>
/// The host's built-in resources: templates and data assets registered by path (for example
/// "Prefabs/Enemy" or "Config/Upgrades"), and sprites, loaded back with <see cref="Load{T}"/>. Paths use '/',
/// are case-sensitive, and ignore leading and trailing slashes.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, EngineObject> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UI.Sprite> _sprites = new(StringComparer.Ordinal);
    private ResourceLoadHook? _loads;

    internal ResourceRegistry(GameHost host)
    {
        _host = host;
    }

    /// <summary>Number of registered resources.</summary>
    public int Count => _assets.Count;

    /// <summary>
    /// Registers a template root (see <see cref="SceneObject.CreateTemplate"/>) or a data asset under
    /// <paramref name="path"/>, replacing an earlier one. A data asset's after-load and loaded steps run now.
    /// </summary>
    public void Register(string path, EngineObject asset)
    {
        var key = NormalizePath(path);
        ArgumentNullException.ThrowIfNull(asset);
        asset.ThrowIfDestroyed();
        switch (asset)
        {
            case SceneObject obj when !obj.IsTemplate:
                throw new ArgumentException($"'{obj.Name}' is a scene object; only templates (SceneObject.CreateTemplate) and data assets can be resources.", nameof(asset));
            case SceneObject obj when obj.Host != _host:
                throw new ArgumentException($"Template '{obj.Name}' belongs to another host.", nameof(asset));
            case SceneObject:
                break;
            case DataAsset data:
                data.NotifyLoaded();
                break;
            default:
                throw new ArgumentException($"A {asset.GetType().Name} cannot be a resource; register a template or a data asset.", nameof(asset));
        }

        if (_assets.TryGetValue(key, out var previous) && previous != asset && previous is DataAsset old)
        {
            old.NotifyUnloaded();
        }

        _assets[key] = asset;
    }

    /// <summary>
    /// Registers a sprite under <paramref name="path"/>, replacing an earlier sprite there. Sprites are plain
    /// pictures, kept apart from templates and data assets: <see cref="Load{T}"/> finds them as <see cref="UI.Sprite"/>.
    /// </summary>
    public void RegisterSprite(string path, UI.Sprite sprite)
    {
        var key = NormalizePath(path);
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[key] = sprite;
    }

    /// <summary>True when something is registered under <paramref name="path"/>.</summary>
    public bool Contains(string path)
    {
        var key = NormalizePath(path);
        return _assets.ContainsKey(key) || _sprites.ContainsKey(key);
    }

    /// <summary>The resource at <paramref name="path"/>, or null.</summary>
    public EngineObject? Load(string path)
    {
        var key = NormalizePath(path);
        return _assets.TryGetValue(key, out var asset) && EngineObject.Exists(asset) ? asset : null;
    }

    /// <summary>
    /// The resource at <paramref name="path"/> as <typeparamref name="T"/>: the template or data
    /// asset itself, or a component (class or interface) of a template's root. Null when absent
    /// or of another type.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        var asset = Load(path);
        if (asset is null && _sprites.TryGetValue(NormalizePath(path), out var sprite))
        {
            return sprite as T;
        }

        return asset switch
        {
            T match => match,
            SceneObject template => template.GetComponent<T>(),
            _ => null,
        };
    }

    /// <summary>
    /// Starts a load of <paramref name="path"/> as <see cref="Load{T}"/> finds it, completing on a later
    /// frame (never inside this call), at the start of that frame's work.
    /// </summary>
    public ResourceRequest LoadAsync<T>(string path)
        where T : class
    {
        NormalizePath(path);
        if (_loads is null)
        {
            _loads = new ResourceLoadHook();
            _host.AddFrameHook(FramePhase.AfterInput, _loads);
        }

        var request = new ResourceRequest(this, path, static (registry, at) => registry.Load<T>(at), _host.Clock.FrameCount);
        _loads.Add(request);
        return request;
    }

    internal void ReportFailure(Exception error) => _host.ReportCallbackException(error, null);

    /// <summary>Every resource of type <typeparamref name="T"/> directly or deeper under <paramref name="folder"/> ("" for all), ordered by path.</summary>
    public T[] LoadAll<T>(string folder)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        var prefix = folder.Replace('\\', '/').Trim('/');
        var keys = new List<string>();
        foreach (var key in _assets.Keys)
        {
            if (prefix.Length == 0 || key.StartsWith(prefix + "/", StringComparison.Ordinal))
            {
                keys.Add(key);
            }
        }

        keys.Sort(StringComparer.Ordinal);
        var results = new List<T>();
        foreach (var key in keys)
        {
            var found = Load<T>(key);
            if (found is not null)
            {
                results.Add(found);
            }
        }

        return results.ToArray();
    }

    /// <summary>Removes the resource at <paramref name="path"/>; a data asset gets its unloaded step. False when absent.</summary>
    public bool Unregister(string path)
    {
        var key = NormalizePath(path);
        if (!_assets.Remove(key, out var asset))
        {
            return _sprites.Remove(key);
        }

        if (asset is DataAsset data && !_assets.ContainsValue(data))
        {
            data.NotifyUnloaded();
        }

        return true;
    }

    /// <summary>Removes every resource; data assets get their unloaded step.</summary>
    public void Clear()
    {
        var assets = new List<EngineObject>(_assets.Values);
        _assets.Clear();
        _sprites.Clear();
        foreach (var asset in assets)
        {
            if (asset is DataAsset data)
            {
                data.NotifyUnloaded();
            }
        }
    }

    private static string NormalizePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = path.Replace('\\', '/').Trim('/');
        if (key.Length == 0)
        {
            throw new ArgumentException("A resource path must not be empty.", nameof(path));
        }

        return key;
    }
}
