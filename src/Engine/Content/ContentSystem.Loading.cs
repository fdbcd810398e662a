using System.Collections;
using Engine.Scenes;

namespace Engine.Content;

public sealed partial class ContentSystem
{
    private readonly Dictionary<SceneObject, ContentOperation> _instances = new();
    private readonly Dictionary<SceneInstance, ContentOperation> _sceneLoads = new();

    /// <summary>
    /// Loads the content under <paramref name="key"/> (an address, a label or an <see cref="IContentKey"/>) as a
    /// <typeparamref name="T"/>: the first location that yields one, newest catalogue first. A template can be
    /// loaded as itself or as a component of its root. Fails with <see cref="InvalidKeyException"/> when nothing matches.
    /// </summary>
    public ContentHandle<T> LoadAssetAsync<T>(object? key)
        => new(Issue(typeof(T), "LoadAsset " + KeyName(key), op => StartLoad(op, key, typeof(T))));

    /// <summary>
    /// Loads every location of <paramref name="keys"/> merged by <paramref name="mode"/> into one list, in catalogue
    /// order; <paramref name="perItem"/> is called for each element, in order, just before the handle completes.
    /// Fails when a key is not a key or when the merge leaves nothing.
    /// </summary>
    public ContentHandle<IList<T>> LoadAssetsAsync<T>(IEnumerable keys, Action<T>? perItem, ContentMergeMode mode = ContentMergeMode.Union)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var keyList = new List<object?>();
        foreach (var key in keys)
        {
            keyList.Add(key);
        }

        return new(Issue(typeof(IList<T>), "LoadAssets " + keyList.Count + " keys", op => StartLoadMany(op, keyList, mode, perItem)));
    }

    /// <summary>Loads every location under one key or label into one list (see the list form).</summary>
    public ContentHandle<IList<T>> LoadAssetsAsync<T>(object? key, Action<T>? perItem)
    {
        var keyList = new List<object?> { key };
        return new(Issue(typeof(IList<T>), "LoadAssets " + KeyName(key), op => StartLoadMany(op, keyList, ContentMergeMode.Union, perItem)));
    }

    /// <summary>
    /// Instantiates the template under <paramref name="key"/> under <paramref name="parent"/>, keeping the template's
    /// world placement when <paramref name="instantiateInWorldSpace"/>. With <paramref name="trackHandle"/> the instance
    /// can be given back with <see cref="ReleaseInstance"/>; releasing the handle destroys the instance.
    /// </summary>
    public ContentHandle<SceneObject> InstantiateAsync(object? key, Transform? parent = null, bool instantiateInWorldSpace = false, bool trackHandle = true)
        => new(Issue(typeof(SceneObject), "Instantiate " + KeyName(key), op => StartInstantiate(op, key, trackHandle, template => EngineObject.Instantiate(template, parent, instantiateInWorldSpace))));

    /// <summary>
    /// Instantiates the template under <paramref name="key"/> at the world <paramref name="position"/> and
    /// <paramref name="rotation"/>, under <paramref name="parent"/> (null: the scene root). Otherwise as the other form.
    /// </summary>
    public ContentHandle<SceneObject> InstantiateAsync(object? key, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null, bool trackHandle = true)
        => new(Issue(typeof(SceneObject), "Instantiate " + KeyName(key), op => StartInstantiate(op, key, trackHandle, template => EngineObject.Instantiate(template, position, rotation, parent))));

    /// <summary>
    /// Loads the scene registered under <paramref name="key"/> with <paramref name="mode"/>. The scene is live when the
    /// handle completes; with <paramref name="activateOnLoad"/> an additive scene also becomes the active one.
    /// <paramref name="priority"/> is accepted for callers that pass one; loads run one at a time in request order.
    /// </summary>
    public ContentHandle<SceneInstance> LoadSceneAsync(object? key, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100)
        => new(Issue(typeof(SceneInstance), "LoadScene " + KeyName(key), op => StartLoadScene(op, key, mode, activateOnLoad)));

    /// <summary>Unloads a scene loaded through the content system and releases its load handle. Fails when the scene cannot be unloaded (say, it is the only one).</summary>
    public ContentHandle<SceneInstance> UnloadSceneAsync(SceneInstance scene, bool autoReleaseHandle = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var operation = Issue(typeof(SceneInstance), "UnloadScene " + scene.Scene.Name, op =>
        {
            _host.Scenes.UnloadScene(scene.Scene);
            if (_sceneLoads.Remove(scene, out var load) && !load.IsReleased)
            {
                load.Release();
            }

            op.Succeed(scene);
        });
        operation.AutoRelease = autoReleaseHandle;
        return new(operation);
    }

    /// <summary>Unloads the scene of a completed scene-load handle. Throws when the handle is invalid or holds no scene.</summary>
    public ContentHandle<SceneInstance> UnloadSceneAsync(ContentHandle handle, bool autoReleaseHandle = true)
    {
        var op = handle.Op;
        if (op.Result is not SceneInstance scene)
        {
            throw new ArgumentException("The handle '" + op.DebugName + "' holds no loaded scene.", nameof(handle));
        }

        return UnloadSceneAsync(scene, autoReleaseHandle);
    }

    /// <summary>The locations under <paramref name="key"/> for <paramref name="type"/> (null for any); an empty list when there are none.</summary>
    public ContentHandle<IList<ContentLocation>> LoadResourceLocationsAsync(object? key, Type? type = null)
        => new(Issue(typeof(IList<ContentLocation>), "LoadLocations " + KeyName(key), op =>
        {
            IList<ContentLocation> result = TryGetKeyText(key, out var text) ? LocateAll(text, type) : new List<ContentLocation>();
            op.Succeed(result);
        }));

    internal static string KeyName(object? key) => key switch
    {
        null => "(none)",
        string text => text,
        IContentKey reference => reference.RuntimeKey,
        _ => key.ToString() ?? key.GetType().Name,
    };

    private static object Yield(object asset, Type requested, ContentLocation location)
    {
        if (requested.IsInstanceOfType(asset))
        {
            return asset;
        }

        if (asset is SceneObject template && template.GetComponent(requested) is { } component)
        {
            return component;
        }

        throw new InvalidKeyException(location.PrimaryKey, requested);
    }

    private bool TryLocate(ContentOperation op, object? key, Type type, out ContentLocation location)
    {
        location = null!;
        if (!TryGetKeyText(key, out var text))
        {
            op.Fail(new InvalidKeyException(key, type));
            return false;
        }

        var found = LocateAll(text, type);
        if (found.Count == 0)
        {
            op.Fail(new InvalidKeyException(key, type));
            return false;
        }

        location = found[0];
        return true;
    }

    private void StartLoad(ContentOperation op, object? key, Type type)
    {
        if (!TryLocate(op, key, type, out var location))
        {
            return;
        }

        if (!location.IsRemote)
        {
            var asset = Yield(AcquireRegistered(location), type, location);
            TrackLoaded(op, asset, location);
            op.Succeed(asset);
            return;
        }

        op.Finish = (o, raw) =>
        {
            var shared = AcquireDownloaded(location, (byte[])raw!);
            object asset;
            try
            {
                asset = Yield(shared, type, location);
            }
            catch
            {
                ReleaseDownloaded(location);
                throw;
            }

            TrackLoaded(o, asset, location);
            return asset;
        };
        RunBackground(op, async () => (object?)await ReadContentAsync(location).ConfigureAwait(false));
    }

    private void StartLoadMany<T>(ContentOperation op, List<object?> keys, ContentMergeMode mode, Action<T>? perItem)
    {
        var merged = new List<ContentLocation>();
        for (int k = 0; k < keys.Count; k++)
        {
            if (!TryGetKeyText(keys[k], out var text))
            {
                op.Fail(new InvalidKeyException(keys[k], typeof(T)));
                return;
            }

            var found = LocateAll(text, typeof(T));
            if (k == 0 || mode == ContentMergeMode.Union)
            {
                foreach (var location in found)
                {
                    if (!merged.Contains(location))
                    {
                        merged.Add(location);
                    }
                }
            }
            else
            {
                merged.RemoveAll(l => !found.Contains(l));
            }
        }

        if (merged.Count == 0)
        {
            op.Fail(new InvalidKeyException(keys.Count == 1 ? keys[0] : string.Join(", ", keys.ConvertAll(KeyName)), typeof(T)));
            return;
        }

        op.Finish = (o, raw) =>
        {
            var bytes = (byte[]?[])raw!;
            var results = new List<T>(merged.Count);
            var acquired = new List<ContentLocation>();
            try
            {
                for (int i = 0; i < merged.Count; i++)
                {
                    var location = merged[i];
                    object shared;
                    if (location.IsRemote)
                    {
                        shared = AcquireDownloaded(location, bytes[i]!);
                        acquired.Add(location);
                    }
                    else
                    {
                        shared = AcquireRegistered(location);
                    }

                    results.Add((T)Yield(shared, typeof(T), location));
                }
            }
            catch
            {
                acquired.ForEach(ReleaseDownloaded);
                throw;
            }

            o.OnReleased = _ => acquired.ForEach(ReleaseDownloaded);
            if (perItem is not null)
            {
                foreach (var item in results)
                {
                    try
                    {
                        perItem(item);
                    }
                    catch (Exception e)
                    {
                        _host.ReportCallbackException(e, null);
                    }
                }
            }

            return results;
        };
        if (!merged.Exists(l => l.IsRemote))
        {
            op.Succeed(new byte[]?[merged.Count]);
            return;
        }

        RunBackground(op, async () =>
        {
            var bytes = new byte[]?[merged.Count];
            for (int i = 0; i < merged.Count; i++)
            {
                if (merged[i].IsRemote)
                {
                    bytes[i] = await ReadContentAsync(merged[i]).ConfigureAwait(false);
                }
            }

            return (object?)bytes;
        });
    }

    private void StartInstantiate(ContentOperation op, object? key, bool trackHandle, Func<SceneObject, SceneObject> instantiate)
    {
        if (!TryLocate(op, key, typeof(SceneObject), out var location))
        {
            return;
        }

        if (AcquireRegistered(location) is not SceneObject template)
        {
            throw new InvalidOperationException("The content '" + location.PrimaryKey + "' is not a template and cannot be instantiated.");
        }

        var instance = instantiate(template);
        if (trackHandle)
        {
            _instances[instance] = op;
        }

        op.OnReleased = _ =>
        {
            if (_instances.TryGetValue(instance, out var owner) && owner == op)
            {
                _instances.Remove(instance);
            }

            EngineObject.Destroy(instance);
        };
        op.Succeed(instance);
    }

    private void StartLoadScene(ContentOperation op, object? key, LoadSceneMode mode, bool activateOnLoad)
    {
        if (!TryLocate(op, key, typeof(SceneInstance), out var location))
        {
            return;
        }

        var keyText = location.PrimaryKey;
        var load = _host.Scenes.LoadSceneAsync(location.InternalId, mode);
        load.Task.ContinueWith(
            task =>
            {
                if (task.IsCompletedSuccessfully)
                {
                    op.Succeed(new SceneInstance(task.Result, keyText));
                }
                else
                {
                    op.Fail(task.Exception?.InnerException ?? new InvalidOperationException("The scene '" + location.InternalId + "' did not load."));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        op.Finish = (o, raw) =>
        {
            var scene = (SceneInstance)raw!;
            if (activateOnLoad && mode == LoadSceneMode.Additive && scene.Scene.IsLoaded)
            {
                _host.Scenes.SetActiveScene(scene.Scene);
            }

            _sceneLoads[scene] = o;
            o.OnReleased = _ => _sceneLoads.Remove(scene);
            return scene;
        };
    }

    private void RunBackground(ContentOperation op, Func<Task<object?>> work)
    {
        _ = Task.Run(async () =>
        {
            try
            {
                op.Succeed(await work().ConfigureAwait(false));
            }
            catch (Exception e)
            {
                op.Fail(e);
            }
        });
    }

    private static object AcquireRegistered(ContentLocation location)
    {
        if (location.Kind == ContentProviderKind.Scene)
        {
            throw new InvalidOperationException("The content '" + location.PrimaryKey + "' is a scene; load it with LoadSceneAsync.");
        }

        var asset = location.RegisteredAsset!;
        if (asset is EngineObject engineObject && !EngineObject.Exists(engineObject))
        {
            throw new InvalidOperationException("The content registered as '" + location.PrimaryKey + "' has been destroyed.");
        }

        return asset;
    }
}
