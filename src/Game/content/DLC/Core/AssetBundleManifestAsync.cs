using System.Collections;
using Engine.Content.Bundles;

namespace Kestrune.DLC.Core;

/// <summary>A manifest request a routine can wait on: yield it, and it keeps the routine waiting until <see cref="IsDone"/>.</summary>
public class AssetBundleManifestAsync : IEnumerator
{
    /// <summary>Starts the request at once: <paramref name="start"/> is called with the name and this operation's completion step.</summary>
    public AssetBundleManifestAsync(string bundleName, Action<string, Action<AssetBundle?, AssetBundleDownloadError>> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start(bundleName, OnComplete);
    }

    /// <summary>True when a manifest came back.</summary>
    public bool Success { get; private set; }

    /// <summary>True once the request has ended.</summary>
    public bool IsDone { get; private set; }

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
        Success = bundle is not null;
        Error = error;
        IsDone = true;
    }
}
