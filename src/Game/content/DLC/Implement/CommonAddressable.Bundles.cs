using System.Collections;
using Engine.Content;

namespace Kestrune.DLC.Implement;

public abstract partial class CommonAddressable
{
    /// <summary>Downloads what the content of <paramref name="key"/> needs, without loading it; <paramref name="callback"/> gets the outcome. Never retries; the handle is not released.</summary>
    public ContentHandle GetBundleOnly(object key, Action<bool>? callback)
    {
        var handle = GetBundleOnly(key);
        var context = new BundleContext(callback, null, null, null, "Failed to load " + KeyText(key) + " from AddressableManager", false);
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>The three-callback key form: <paramref name="progress"/> gets 0 first and 1 at the end, then <paramref name="success"/> or <paramref name="error"/>.</summary>
    public ContentHandle GetBundleOnly(object key, Action? success, Action<float>? progress, Action? error)
    {
        progress?.Invoke(0f);
        var handle = GetBundleOnly(key);
        var context = new BundleContext(null, success, progress, error, "Failed to load " + KeyText(key) + " from AddressableManager", false);
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>The list form with a flag callback; the keys are merged by union, and a failure writes no line.</summary>
    public ContentHandle GetBundleOnly(IList keys, Action<bool>? callback)
    {
        var handle = GetBundleOnly(keys, ContentMergeMode.Union);
        var context = new BundleContext(callback, null, null, null, null, false);
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>The list form with three callbacks; a failure writes no line.</summary>
    public ContentHandle GetBundleOnly(IList keys, Action? success, Action<float>? progress, Action? error)
    {
        progress?.Invoke(0f);
        var handle = GetBundleOnly(keys, ContentMergeMode.Union);
        var context = new BundleContext(null, success, progress, error, null, false);
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>The label form with a flag callback.</summary>
    public ContentHandle GetBundleOnly(AssetLabelReference key, Action<bool>? callback)
    {
        var handle = GetBundleOnly((object)key);
        var context = new BundleContext(callback, null, null, null, "Failed to load '" + (key?.LabelString ?? string.Empty) + "' from AddressableManager", false);
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>The label form with three callbacks; on failure the line comes before <paramref name="progress"/> gets 1.</summary>
    public ContentHandle GetBundleOnly(AssetLabelReference key, Action? success, Action<float>? progress, Action? error)
    {
        progress?.Invoke(0f);
        var handle = GetBundleOnly((object)key);
        var context = new BundleContext(null, success, progress, error, "Failed to load '" + (key?.LabelString ?? string.Empty) + "' from AddressableManager", true);
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>Does nothing: downloaded content stays in the cache.</summary>
    public void ClearDependencyAsync(object key)
    {
    }

    /// <summary>Does nothing: downloaded content stays in the cache.</summary>
    public void ClearDependencyAsync(IList keys)
    {
    }

    private ContentHandle GetBundleOnly(object key) => Content.DownloadDependenciesAsync(key, autoRelease: false);

    private ContentHandle GetBundleOnly(IList keys, ContentMergeMode mode = ContentMergeMode.Union)
        => Content.DownloadDependenciesAsync(keys, mode, autoRelease: false);

    private sealed class BundleContext(Action<bool>? callback, Action? success, Action<float>? progress, Action? error, string? failureLine, bool lineBeforeProgress)
    {
        public void OnComplete(ContentHandle handle)
        {
            if (handle.Status != ContentOperationStatus.Failed)
            {
                if (DELAY_TIMER <= 0)
                {
                    Deliver();
                }
                else
                {
                    Dispatch(Deliver, DELAY_TIMER);
                }

                return;
            }

            Dispatch(Fail, DELAY_TIMER);
        }

        private void Deliver()
        {
            if (callback is not null)
            {
                callback(true);
                return;
            }

            progress?.Invoke(1f);
            success?.Invoke();
        }

        private void Fail()
        {
            if (callback is not null)
            {
                if (failureLine is not null)
                {
                    WriteLine(failureLine);
                }

                callback(false);
                return;
            }

            if (lineBeforeProgress && failureLine is not null)
            {
                WriteLine(failureLine);
                progress?.Invoke(1f);
            }
            else
            {
                progress?.Invoke(1f);
                if (failureLine is not null)
                {
                    WriteLine(failureLine);
                }
            }

            error?.Invoke();
        }
    }
}
