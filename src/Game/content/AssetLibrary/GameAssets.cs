using System.Collections;
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Kestrune.Core;

namespace Kestrune.AssetLibrary;

/// <summary>
/// The asset library: one content load per runtime key, shared by every caller of that key, and the scene objects
/// made from each key, destroyed when the key is released. The tables belong to the current host, so a new host
/// starts with empty ones. Handles are not use-counted: one <see cref="Release(object)"/> ends the load for everyone.
/// Main thread only.
/// </summary>
public static class GameAssets
{
    private static readonly HostLocal<Tables> PerHost = new(static _ => new Tables());

    /// <summary>Loads that were started and have not completed, by runtime key.</summary>
    public static Dictionary<object, ContentHandle> LoadingAssets => PerHost.Value.Loading;

    /// <summary>Loads that completed successfully, by runtime key. A failed load is dropped, so the next request loads again.</summary>
    public static Dictionary<object, ContentHandle> LoadedAssets => PerHost.Value.Loaded;

    /// <summary>The scene objects <see cref="InstantiateSceneObject"/> made, by runtime key.</summary>
    public static Dictionary<object, List<EngineObject>> InstantiatedObjects => PerHost.Value.Instantiated;

    /// <summary>
    /// The load of <paramref name="key"/> as <typeparamref name="T"/>: the recorded one when the key is loaded or
    /// loading, otherwise a new one. A key recorded as another type is forgotten (with an error line) and loaded anew.
    /// </summary>
    public static ContentHandle<T> LoadAssetAsync<T>(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var tables = PerHost.Value;
        if (tables.Loaded.TryGetValue(key, out var recorded) || tables.Loading.TryGetValue(key, out recorded))
        {
            try
            {
                return recorded.Convert<T>();
            }
            catch (Exception e) when (e is InvalidCastException or InvalidOperationException)
            {
                // Another type, or a handle someone released behind the library's back.
                Log.Error("Unable to load load assets " + e.Message);
                tables.Loaded.Remove(key);
                tables.Loading.Remove(key);
            }
        }

        return StartLoad<T>(tables, key);
    }

    /// <summary>The load of the reference's runtime key (see <see cref="LoadAssetAsync{T}(object)"/>); an invalid key raises <see cref="InvalidKeyException"/>.</summary>
    public static ContentHandle<T> LoadAssetAsync<T>(AssetReference assetReference)
    {
        CheckRuntimeKey(assetReference);
        return LoadAssetAsync<T>(assetReference.RuntimeKey);
    }

    /// <summary>Loads every asset of <paramref name="label"/> into the library's tables; the result lists the loads started.</summary>
    public static ContentHandle<IList<ContentHandle<object>>> LoadAssetsByLabelAsync(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var tables = PerHost.Value;
        return ContentSystem.Current.StartOperation(new LoadAssetsByLabelOperation(tables.Loaded, tables.Loading, label), default);
    }

    /// <summary>Starts the dependency download of the label; the caller follows and releases the handle.</summary>
    public static Task<ContentHandle> DownloadDependenciesAsync(AssetLabelReference labelReference)
    {
        ArgumentNullException.ThrowIfNull(labelReference);
        return Task.FromResult(ContentSystem.Current.DownloadDependenciesAsync(labelReference, autoRelease: false));
    }

    /// <summary>Starts the dependency download of <paramref name="keys"/> merged by <paramref name="mode"/>; the caller follows and releases the handle.</summary>
    public static Task<ContentHandle> DownloadDependenciesAsync(IEnumerable keys, ContentMergeMode mode = ContentMergeMode.Intersection)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return Task.FromResult(ContentSystem.Current.DownloadDependenciesAsync(keys, mode, autoRelease: false));
    }

    /// <summary>Loads the referenced scene (activated on load); faults with the content system's error. Nothing is recorded.</summary>
    public static async Task<SceneInstance> LoadSceneAsync(AssetReference sceneRef, LoadSceneMode loadMode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(sceneRef);
        var handle = ContentSystem.Current.LoadSceneAsync(sceneRef, loadMode, activateOnLoad: true, priority: 100);
        return (await handle.Task)!;
    }

    /// <summary>Unloads a scene loaded through the content system; faults with its error.</summary>
    public static async Task UnloadSceneAsync(SceneInstance sceneInstance)
    {
        ArgumentNullException.ThrowIfNull(sceneInstance);
        await ContentSystem.Current.UnloadSceneAsync(sceneInstance, autoReleaseHandle: true).Task;
    }

    /// <summary>
    /// Loads the referenced template and makes an instance at the scene root with the template's placement. The
    /// instance is recorded under the key and carries an <see cref="AddressableLink"/>, so destroying it releases the key.
    /// </summary>
    public static async Task<SceneObject> InstantiateSceneObject(AssetReference assetReference)
    {
        CheckRuntimeKey(assetReference);
        var key = assetReference.RuntimeKey;
        var template = await LoadAssetAsync<SceneObject>(assetReference).Task
            ?? throw new InvalidOperationException("The content '" + key + "' loaded no template.");
        var instance = EngineObject.Instantiate(template);
        var instances = InstantiatedObjects;
        if (!instances.TryGetValue(key, out var list))
        {
            list = new List<EngineObject>(20);
            instances.Add(key, list);
        }

        list.Add(instance);
        instance.AddComponent<AddressableLink>().Link(assetReference);
        return instance;
    }

    /// <summary>Releases the reference's runtime key (see <see cref="Release(object)"/>); an invalid key raises <see cref="InvalidKeyException"/>.</summary>
    public static void Release(AssetReference assetReference)
    {
        CheckRuntimeKey(assetReference);
        Release(assetReference.RuntimeKey);
    }

    /// <summary>Forgets and releases the load of <paramref name="key"/> and destroys the instances made from it; a warning when the key is not held.</summary>
    public static void Release(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!CurrentHost.Exists)
        {
            // The world these tables belonged to has ended, and its loads with it.
            return;
        }

        var tables = PerHost.Value;
        if (!tables.Loading.Remove(key, out var handle) && !tables.Loaded.Remove(key, out handle))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[GameAssets] Cannot {0} RuntimeKey '{1}': It is not loading or loaded.", "Release", key));
            return;
        }

        try
        {
            ContentSystem.Current.Release(handle);
        }
        catch (Exception)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[GameAssets] Unable to Release {0}", key));
        }

        if (tables.Instantiated.ContainsKey(key))
        {
            DestroyAllInstances(tables, key);
        }
    }

    /// <summary>Destroys the instances made from the reference's key; a warning when there are none.</summary>
    public static void DestroyAllInstances(AssetReference aRef)
    {
        CheckRuntimeKey(aRef);
        var tables = PerHost.Value;
        if (tables.Instantiated.ContainsKey(aRef.RuntimeKey))
        {
            DestroyAllInstances(tables, aRef.RuntimeKey);
            return;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} '{1}' has not been instantiated. 0 Instances destroyed.", "AssetReference", aRef));
    }

    /// <summary>Whether the key's load has completed and is recorded.</summary>
    internal static bool IsLoaded(object key) => LoadedAssets.ContainsKey(key);

    private static void CheckRuntimeKey(AssetReference assetReference)
    {
        ArgumentNullException.ThrowIfNull(assetReference);
        if (!assetReference.RuntimeKeyIsValid())
        {
            throw new InvalidKeyException(
                assetReference.RuntimeKey,
                null,
                string.Format(CultureInfo.InvariantCulture, "{0} is not valid for '{1}'.", "RuntimeKey", assetReference));
        }
    }

    // Apart from the look-up above, so the completion step's captured state is made only when a load starts.
    private static ContentHandle<T> StartLoad<T>(Tables tables, object key)
    {
        var handle = ContentSystem.Current.LoadAssetAsync<T>(key);
        tables.Loading[key] = handle.Untyped;
        handle.Completed += done => OnLoadCompleted(tables, key, done.Untyped);
        return handle;
    }

    private static void OnLoadCompleted(Tables tables, object key, ContentHandle handle)
    {
        // Only the load the table still names may move: a release or a newer load of the key took its place otherwise.
        if (!tables.Loading.TryGetValue(key, out var current) || current != handle)
        {
            return;
        }

        tables.Loading.Remove(key);
        if (handle.Status == ContentOperationStatus.Succeeded)
        {
            tables.Loaded[key] = handle;
        }
    }

    private static void DestroyAllInstances(Tables tables, object key)
    {
        if (!tables.Instantiated.Remove(key, out var list))
        {
            return;
        }

        foreach (var item in list)
        {
            DestroyInternal(item);
        }

        list.Clear();
    }

    private static void DestroyInternal(EngineObject item)
    {
        switch (item)
        {
            case Component component when EngineObject.Exists(component):
                EngineObject.Destroy(component.SceneObject);
                break;
            case SceneObject sceneObject when EngineObject.Exists(sceneObject):
                EngineObject.Destroy(sceneObject);
                break;
        }
    }

    private sealed class Tables
    {
        public Dictionary<object, ContentHandle> Loading { get; } = new(20);

        public Dictionary<object, ContentHandle> Loaded { get; } = new(100);

        public Dictionary<object, List<EngineObject>> Instantiated { get; } = new(10);
    }
}
