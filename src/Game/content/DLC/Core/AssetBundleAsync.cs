using System.Collections;
using Engine.Content.Bundles;

namespace Kestrune.DLC.Core;

/// <summary>A bundle request a routine can wait on: yield it, and it keeps the routine waiting until <see cref="IsDone"/>.</summary>
public class AssetBundleAsync : IEnumerator
{
    /// <summary>An operation that is already done and failed, for a request that could not be made.</summary>
    public AssetBundleAsync()
    {
        IsDone = true;
        Failed = true;
    }

    /// <summary>Starts the request at once: <paramref name="start"/> is called with the name, this operation's completion step and the flag.</summary>
    public AssetBundleAsync(string bundleName, bool downloadOnly, Action<string, Action<AssetBundle?, AssetBundleDownloadError>, bool> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start(bundleName, OnComplete, downloadOnly);
    }

    /// <summary>The bundle once done; none on failure and for a download-only request.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>True once the request has ended.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the request ended without a bundle.</summary>
    public bool Failed { get; private set; }

    /// <summary>How the request ended.</summary>
    public AssetBundleDownloadError Error { get; private set; }

    /// <summary>Always none: the operation is waited on, not read.</summary>
    public virtual object? Current => null;

    /// <summary>True while the routine should keep waiting.</summary>
    public virtual bool MoveNext() => !IsDone;

    /// <summary>Does nothing.</summary>
    public virtual void Reset()
    {
    }

    private void OnComplete(AssetBundle? bundle, AssetBundleDownloadError error)
    {
        AssetBundle = bundle;
        Failed = bundle is null;
        Error = error;
        IsDone = true;
    }
}
