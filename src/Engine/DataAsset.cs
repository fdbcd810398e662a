using Engine.Hosting;

namespace Engine;

/// <summary>
/// Designer data that lives outside scenes: tables, shared variables, event channels. Data assets
/// are plain objects created in code (or filled by a loader) and served by path from the
/// <see cref="ResourceRegistry"/>. Subclasses need a public parameterless constructor.
/// </summary>
public abstract class DataAsset : EngineObject
{
    private bool _loaded;

    protected DataAsset()
        : base(string.Empty)
    {
        Name = GetType().Name;
    }

    /// <summary>True between the loaded and unloaded callbacks.</summary>
    public bool IsLoaded => _loaded;

    /// <summary>Creates an asset and runs its after-load and loaded steps, as a freshly loaded asset gets.</summary>
    public static T CreateInstance<T>()
        where T : DataAsset, new()
    {
        var asset = new T();
        asset.NotifyLoaded();
        return asset;
    }

    /// <summary>Runs once its field values are in place (after deserialisation), before <see cref="OnLoaded"/>. Rebuild derived indexes here.</summary>
    protected virtual void OnAfterLoad()
    {
    }

    /// <summary>Runs when the asset is loaded (registered or created); the counterpart of an enable step.</summary>
    protected virtual void OnLoaded()
    {
    }

    /// <summary>Runs when the asset is unloaded or destroyed; the counterpart of a disable step.</summary>
    protected virtual void OnUnloaded()
    {
    }

    internal override GameHost? OwningHost => null;

    /// <summary>Runs the after-load and loaded steps, once per load.</summary>
    internal void NotifyLoaded()
    {
        if (_loaded || IsDestroyed)
        {
            return;
        }

        _loaded = true;
        OnAfterLoad();
        OnLoaded();
    }

    internal void NotifyUnloaded()
    {
        if (!_loaded)
        {
            return;
        }

        _loaded = false;
        OnUnloaded();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        NotifyUnloaded();
        MarkDestroyed();
    }
}
