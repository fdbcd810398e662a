using System.Collections;
using Engine;
using Engine.Hosting;

namespace Kestrune.DLC.Core;

/// <summary>
/// The scene component the bundle downloads run their routines on: made on first use, kept across scene loads, one
/// per world; a second one destroys itself.
/// </summary>
public sealed class AssetBundleDownloaderRunner : Behaviour
{
    private static AssetBundleDownloaderRunner? _instance;

    /// <summary>The runner in use, made when there is none in the current world.</summary>
    public static AssetBundleDownloaderRunner Instance
    {
        get
        {
            if (!IsLive(_instance))
            {
                _instance = CreateInstance();
            }

            return _instance!;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the runner; its first step runs inside this call.</summary>
    public void HandleRoutine(IEnumerator routine) => StartRoutine(routine);

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (IsLive(_instance) && _instance != this)
        {
            DestroyImmediate(SceneObject);
        }

        // Keeping the program running in the background is a no-op on the desktop.
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static AssetBundleDownloaderRunner CreateInstance()
    {
        var holder = new SceneObject(nameof(AssetBundleDownloaderRunner));
        holder.KeepAcrossSceneLoads();
        _instance = holder.AddComponent<AssetBundleDownloaderRunner>();
        return _instance;
    }

    private static bool IsLive(AssetBundleDownloaderRunner? runner) => Exists(runner) && CurrentHost.Owns(runner.SceneObject);
}
