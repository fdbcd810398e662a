namespace Engine.Content;

/// <summary>
/// A stored reference to one piece of content by key. It can load or instantiate itself and keeps
/// the handle of its own load until <see cref="ReleaseAsset"/>. Uses the current host's content system.
/// </summary>
public class AssetReference : IContentKey
{
    /// <summary>A reference to nothing (its key is not valid).</summary>
    public AssetReference()
        : this(string.Empty)
    {
    }

    /// <summary>A reference to the content under <paramref name="key"/> (an address or an id).</summary>
    public AssetReference(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        AssetGuid = key;
    }

    /// <summary>The referenced key as stored.</summary>
    public string AssetGuid { get; set; }

    /// <inheritdoc/>
    public string RuntimeKey => AssetGuid;

    /// <summary>The handle of this reference's own load; invalid before <see cref="LoadAssetAsync{T}"/> and after <see cref="ReleaseAsset"/>.</summary>
    public ContentHandle OperationHandle { get; private set; }

    /// <summary>The loaded asset, once this reference's own load succeeded.</summary>
    public object? Asset => OperationHandle.IsValid && OperationHandle.IsDone ? OperationHandle.Result : null;

    /// <summary>True when the key is not empty.</summary>
    public virtual bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(AssetGuid);

    /// <summary>Loads the referenced content. A reference loads once at a time; a second load before <see cref="ReleaseAsset"/> fails with a clear error.</summary>
    public virtual ContentHandle<T> LoadAssetAsync<T>()
    {
        if (OperationHandle.IsValid)
        {
            throw new InvalidOperationException("The asset reference '" + AssetGuid + "' is already loaded or loading; release it first, or use its OperationHandle.");
        }

        var handle = ContentSystem.Current.LoadAssetAsync<T>(this);
        OperationHandle = handle;
        return handle;
    }

    /// <summary>Instantiates the referenced template under <paramref name="parent"/>; the instance is released with <see cref="ContentSystem.ReleaseInstance"/>.</summary>
    public virtual ContentHandle<SceneObject> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false)
        => ContentSystem.Current.InstantiateAsync(this, parent, instantiateInWorldSpace);

    /// <summary>Instantiates the referenced template at <paramref name="position"/> and <paramref name="rotation"/> under <paramref name="parent"/> (null: the scene root).</summary>
    public virtual ContentHandle<SceneObject> InstantiateAsync(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => ContentSystem.Current.InstantiateAsync(this, position, rotation, parent);

    /// <summary>Releases this reference's own load; nothing happens when it holds none.</summary>
    public virtual void ReleaseAsset()
    {
        if (!OperationHandle.IsValid)
        {
            return;
        }

        var handle = OperationHandle;
        OperationHandle = default;
        ContentSystem.Current.Release(handle);
    }

    /// <summary>Whether <paramref name="obj"/> may be referenced by this kind of reference (subclasses narrow it).</summary>
    public virtual bool ValidateAsset(object? obj) => obj is not null;

    /// <summary>Whether the content at <paramref name="path"/> may be referenced by this kind of reference (subclasses narrow it).</summary>
    public virtual bool ValidateAsset(string? path) => !string.IsNullOrEmpty(path);

    public override string ToString() => "[" + AssetGuid + "]";
}
