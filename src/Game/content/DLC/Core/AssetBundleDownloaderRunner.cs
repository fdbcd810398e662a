using Kestrune.Core;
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
    private static readonly HostSlot<AssetBundleDownloaderRunner?> InstanceSlot = new();

    /// <summary>The runner in use, made when there is none in the current world.</summary>
    public static AssetBundleDownloaderRunner Instance
    {
        get
        {
            if (!IsLive(InstanceSlot.Value))
            {
                InstanceSlot.Value = CreateInstance();
            }

            return InstanceSlot.Value!;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the runner; its first step runs inside this call.</summary>
    public void HandleRoutine(IEnumerator routine) => StartRoutine(routine);

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (IsLive(InstanceSlot.Value) && InstanceSlot.Value != this)
        {
            DestroyImmediate(SceneObject);
        }

        // Keeping the program running in the background is a no-op on the desktop.
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (InstanceSlot.Value == this)
        {
            InstanceSlot.Value = null;
        }
    }

    private static AssetBundleDownloaderRunner CreateInstance()
    {
        var holder = new SceneObject(nameof(AssetBundleDownloaderRunner));
        holder.KeepAcrossSceneLoads();
        InstanceSlot.Value = holder.AddComponent<AssetBundleDownloaderRunner>();
        return InstanceSlot.Value;
    }

    private static bool IsLive(AssetBundleDownloaderRunner? runner) => Exists(runner) && CurrentHost.Owns(runner.SceneObject);
}
