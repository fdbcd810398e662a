/*
 * Loads assets, asset lists, scene objects and scenes through the content system, adding retries,
 * tracking and delayed delivery to the plain requests. A public method with a callback starts one
 * attempt through a private or virtual overload, hangs a context on the handle's completion and
 * returns that handle. The context's Decide then delivers the result, schedules another attempt or
 * reports the final failure. Another attempt is a new call of the same public method with retry
 * one higher, so each attempt has its own handle and context, and only the arguments carry state
 * from one to the next.
 */
using System.Collections;
using Engine;
using Engine.Content;
using Engine.Scenes;

namespace Kestrune.DLC.Implement;

public abstract partial class CommonAddressable
{
    /// <summary>Starts a load of the template under <paramref name="key"/>; the untyped handle of it.</summary>
    public ContentHandle LoadAssetAsync(object key) => Content.LoadAssetAsync<SceneObject>(key).Untyped;

    /// <inheritdoc/>
    public virtual ContentHandle<T> LoadAssetAsync<T>(object key) => Content.LoadAssetAsync<T>(key);

    /// <summary>
    /// Loads <paramref name="key"/> as a <typeparamref name="T"/> with the retry convention; <paramref name="callback"/>
    /// gets the asset, or null after the last failed attempt. Returns the first attempt's handle.
    /// </summary>
    public ContentHandle<T> LoadAssetAsync<T>(object key, Action<T?>? callback, int retryCount = 0, int retry = 0)
    {
        var handle = LoadAssetAsync<T>(key);
        // The closure repeats the call with the caller's arguments and the next attempt number.
        // Handles of later attempts are not passed back, so a caller that must see the final
        // outcome has to use the callback, not the returned handle.
        var context = new LoadContext<T>(this, callback, retryCount, retry, KeyText(key), () => LoadAssetAsync(key, callback, retryCount, retry + 1));
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>The reference form of <see cref="LoadAssetAsync{T}(object, Action{T}, int, int)"/>; the reference loads itself.</summary>
    public ContentHandle<T> LoadAssetAsync<T>(AssetReference assetReference, Action<T?>? callback, int retryCount = 0, int retry = 0)
    {
        ArgumentNullException.ThrowIfNull(assetReference);
        // The static type AssetReference selects the private overload below, which lets the
        // reference load itself; typed as object, the same value would go to the content system as
        // a key.
        var handle = LoadAssetAsync<T>(assetReference);
        var context = new LoadContext<T>(this, callback, retryCount, retry, assetReference.RuntimeKey, () =>
        {
            // Runs after CallRetry has handed the failed handle to ReleaseFailed: the reference
            // lets go of its asset first and is then asked to load again.
            assetReference.ReleaseAsset();
            LoadAssetAsync(assetReference, callback, retryCount, retry + 1);
        });
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>Loads every asset of <paramref name="keys"/> merged by <paramref name="mode"/> with the retry convention; writes no lines.</summary>
    public ContentHandle<IList<T>> LoadAssetsAsync<T>(IList keys, Action<IList<T>?>? callback, ContentMergeMode mode = ContentMergeMode.Union, int retryCount = 0, int retry = 0)
    {
        var handle = LoadAssetsAsync<T>(keys, mode);
        // The merge mode travels with the retry, so a repeated request selects the same set of
        // assets. No key text is passed, which is why this family has nothing to write.
        var context = new LoadManyContext<T>(this, callback, retryCount, retry, () => LoadAssetsAsync(keys, callback, mode, retryCount, retry + 1));
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>Instantiates the template under <paramref name="key"/> with the retry convention; <paramref name="callback"/> gets the instance or null.</summary>
    public ContentHandle<SceneObject> InstantiateAsync(object key, Action<SceneObject?>? callback, Transform? parent = null, bool instantiateInWorldSpace = false, int retryCount = 0, int retry = 0)
    {
        var handle = InstantiateAsync(key, parent, instantiateInWorldSpace);
        // Parent and world-space flag are captured too, so an instance made by a later attempt is
        // placed as the first would have been.
        var context = new InstantiateContext(this, callback, retryCount, retry, KeyText(key), () => InstantiateAsync(key, callback, parent, instantiateInWorldSpace, retryCount, retry + 1));
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>The reference form of <see cref="InstantiateAsync(object, Action{SceneObject}, Transform, bool, int, int)"/>.</summary>
    public ContentHandle<SceneObject> InstantiateAsync(AssetReference assetReference, Action<SceneObject?>? callback, Transform? parent = null, bool instantiateInWorldSpace = false, int retryCount = 0, int retry = 0)
    {
        ArgumentNullException.ThrowIfNull(assetReference);
        var handle = InstantiateAsync(assetReference, parent, instantiateInWorldSpace);
        var context = new InstantiateContext(this, callback, retryCount, retry, assetReference.RuntimeKey, () => InstantiateAsync(assetReference, callback, parent, instantiateInWorldSpace, retryCount, retry + 1));
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>Loads the scene under <paramref name="key"/> with the retry convention; <paramref name="callback"/> gets the scene handle on success and on the final failure alike.</summary>
    public ContentHandle<SceneInstance> LoadSceneAsync(object key, Action<ContentHandle<SceneInstance>>? callback, LoadSceneMode loadSceneMode = LoadSceneMode.Single, bool activeOnLoad = false, int retryCount = 0, int retry = 0)
    {
        var handle = LoadSceneAsync(key, loadSceneMode, activeOnLoad);
        var context = new SceneContext(this, callback, retryCount, retry, KeyText(key), () => LoadSceneAsync(key, callback, loadSceneMode, activeOnLoad, retryCount, retry + 1));
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>The text of a key in the service's lines; a missing key gives empty text.</summary>
    protected static string KeyText(object? key) => key switch
    {
        null => string.Empty,
        IContentKey reference => reference.RuntimeKey,
        _ => key.ToString() ?? string.Empty,
    };

    private ContentHandle<T> LoadAssetAsync<T>(AssetReference assetReference)
    {
        ArgumentNullException.ThrowIfNull(assetReference);
        return assetReference.LoadAssetAsync<T>();
    }

    /// <summary>
    /// The whole list is one request with one handle, so it succeeds or fails as a unit and a retry
    /// asks for every key again.
    /// </summary>
    private ContentHandle<IList<T>> LoadAssetsAsync<T>(IList keys, ContentMergeMode mode = ContentMergeMode.Union)
        => Content.LoadAssetsAsync<T>(keys, null, mode);

    private ContentHandle<SceneObject> InstantiateAsync(object key, Transform? parent = null, bool instantiateInWorldSpace = false)
        => Content.InstantiateAsync(key, parent, instantiateInWorldSpace, trackHandle: true);

    private ContentHandle<SceneObject> InstantiateAsync(AssetReference assetReference, Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        ArgumentNullException.ThrowIfNull(assetReference);
        return assetReference.InstantiateAsync(parent, instantiateInWorldSpace);
    }

    private ContentHandle<SceneInstance> LoadSceneAsync(object key, LoadSceneMode loadSceneMode = LoadSceneMode.Single, bool activeOnLoad = false)
        => Content.LoadSceneAsync(key, loadSceneMode, activeOnLoad, 100);

    /// <summary>The steps shared by the load family: decide inside the completion, deliver success at once, hand retries and the final failure to the dispatcher.</summary>
    private abstract class LoadStepsBase<TResult>(CommonAddressable service, int retryCount, int retry, Action reissue)
    {
        /// <summary>
        /// Zero-based number of this attempt, compared with retryCount in Decide. The next attempt
        /// gets its number from the reissue closure, not from this field.
        /// </summary>
        private int _retry = retry;
        /// <summary>
        /// Carries the failed handle from Decide to CallRetry, which is dispatched as a
        /// parameterless action; set only when a retry is scheduled.
        /// </summary>
        private ContentHandle _failed;

        protected CommonAddressable Service { get; } = service;

        /// <summary>
        /// What the callback will get. Decide sets it before either delivery step is called or
        /// dispatched, because those steps take no arguments.
        /// </summary>
        protected TResult? Result { get; private set; }

        public void Decide(ContentHandle handle, TResult? result)
        {
            // Any status other than Succeeded counts as a failed attempt.
            if (handle.Status == ContentOperationStatus.Succeeded)
            {
                Result = result;
                // Tracking precedes delivery, so it is done before the callback can use the
                // result, and it happens even when there is no callback.
                Track(result);
                // With a delay of 0 the callback runs inside the handle's completion; a positive
                // delay sends it through the dispatcher instead.
                if (DELAY_TIMER <= 0)
                {
                    CallInMainThread();
                }
                else
                {
                    Dispatch(CallInMainThread, DELAY_TIMER);
                }

                return;
            }

            // retryCount counts extra attempts: with 2, the attempts numbered 0 and 1 schedule
            // another, and number 2 fails the test and ends the request, so at most three loads
            // run and the callback is called once.
            if (_retry < retryCount)
            {
                _retry++;
                _failed = handle;
                Dispatch(CallRetry, RETRY_DELAY_TIMER);
                return;
            }

            Result = result;
            Track(result);
            // Unlike success, the final failure goes through the dispatcher even when the delay is
            // 0.
            Dispatch(CheckThenRetry, DELAY_TIMER);
        }

        /// <summary>
        /// Does nothing by default; the scene context keeps it so, as its result is a handle rather
        /// than an engine object.
        /// </summary>
        protected virtual void Track(TResult? result)
        {
        }

        protected abstract void CallInMainThread();

        /// <summary>
        /// Reports the final failure and answers the callback. No retry is decided here in spite of
        /// the name: Decide has already used them up.
        /// </summary>
        protected abstract void CheckThenRetry();

        protected virtual void WriteRetryLine()
        {
        }

        private void CallRetry()
        {
            // The order matters: the failed handle is given up before reissue requests the same
            // content again.
            WriteRetryLine();
            Service.ReleaseFailed(_failed);
            reissue();
        }
    }

    private sealed class LoadContext<T>(CommonAddressable service, Action<T?>? callback, int retryCount, int retry, string keyText, Action reissue)
        : LoadStepsBase<T>(service, retryCount, retry, reissue)
    {
        /// <summary>
        /// Result is read only after success; a failure yields the default of T, which is null for
        /// a class but 0 for an int.
        /// </summary>
        public void OnComplete(ContentHandle<T> handle) => Decide(handle, handle.Status == ContentOperationStatus.Succeeded ? handle.Result : default);

        /// <summary>
        /// A result that is not an EngineObject reaches the tracker as null.
        /// </summary>
        protected override void Track(T? result) => AddTrackAsset(result as EngineObject);

        protected override void CallInMainThread() => callback?.Invoke(Result);

        protected override void CheckThenRetry()
        {
            WriteLine("Failed to load " + keyText + " from AddressableManager");
            callback?.Invoke(Result);
        }

        protected override void WriteRetryLine() => WriteLine("Retry to load " + keyText + " from AddressableManager");
    }

    private sealed class LoadManyContext<T>(CommonAddressable service, Action<IList<T>?>? callback, int retryCount, int retry, Action reissue)
        : LoadStepsBase<IList<T>>(service, retryCount, retry, reissue)
    {
        public void OnComplete(ContentHandle<IList<T>> handle) => Decide(handle, handle.Status == ContentOperationStatus.Succeeded ? handle.Result : null);

        protected override void Track(IList<T>? result)
        {
            if (result is not null)
            {
                // Keeps one entry per loaded item, in order; items that are not engine objects
                // become null entries. A failed load has no list and skips tracking.
                var objects = new List<EngineObject?>(result.Count);
                foreach (var item in result)
                {
                    objects.Add(item as EngineObject);
                }

                AddTrackAssets(objects);
            }
        }

        protected override void CallInMainThread() => callback?.Invoke(Result);

        /// <summary>
        /// Answers with null and no line, as this context holds no key text.
        /// </summary>
        protected override void CheckThenRetry() => callback?.Invoke(Result);
    }

    private sealed class InstantiateContext(CommonAddressable service, Action<SceneObject?>? callback, int retryCount, int retry, string keyText, Action reissue)
        : LoadStepsBase<SceneObject>(service, retryCount, retry, reissue)
    {
        public void OnComplete(ContentHandle<SceneObject> handle) => Decide(handle, handle.Status == ContentOperationStatus.Succeeded ? handle.Result : null);

        /// <summary>
        /// After the final failure this passes null, since OnComplete supplies an instance only on
        /// success.
        /// </summary>
        protected override void Track(SceneObject? result) => AddTrackInstance(result);

        protected override void CallInMainThread() => callback?.Invoke(Result);

        protected override void CheckThenRetry()
        {
            WriteLine("Failed to load " + keyText + " from AddressableManager");
            callback?.Invoke(Result);
        }

        protected override void WriteRetryLine() => WriteLine("Retry to load " + keyText + " from AddressableManager");
    }

    private sealed class SceneContext(CommonAddressable service, Action<ContentHandle<SceneInstance>>? callback, int retryCount, int retry, string keyText, Action reissue)
        : LoadStepsBase<ContentHandle<SceneInstance>>(service, retryCount, retry, reissue)
    {
        /// <summary>
        /// The handle is both the status to judge and the result, so after the final failure the
        /// callback gets the failed handle and must check its status before using the scene.
        /// </summary>
        public void OnComplete(ContentHandle<SceneInstance> handle) => Decide(handle, handle);

        protected override void CallInMainThread() => callback?.Invoke(Result);

        protected override void CheckThenRetry()
        {
            WriteLine("Failed to load " + keyText + " from AddressableManager");
            callback?.Invoke(Result);
        }

        protected override void WriteRetryLine() => WriteLine("Retry to load " + keyText + " from AddressableManager");
    }
}
