using Engine.Hosting;

namespace Engine;

public abstract partial class EngineObject
{
    private bool _destroyRequested;

    /// <summary>
    /// Destroys <paramref name="obj"/> at the end of the current frame (or of the next frame when
    /// called between frames). Until then it still exists. A scene object takes its whole subtree;
    /// a component leaves its object. A second request, or null, is ignored.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed || obj._destroyRequested)
        {
            return;
        }

        obj._destroyRequested = true;
        obj.CheckDestroyable();
        var host = obj.OwningHost;
        if (host is null)
        {
            obj.DestroyNow();
        }
        else
        {
            host.QueueDestroy(obj);
        }
    }

    /// <summary>Destroys <paramref name="obj"/> once <paramref name="delaySeconds"/> of scaled game time have passed, at the end of that frame.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj._destroyed || obj._destroyRequested)
        {
            return;
        }

        if (!(delaySeconds > 0f))
        {
            Destroy(obj);
            return;
        }

        obj.CheckDestroyable();
        var host = obj.OwningHost;
        if (host is null)
        {
            obj.DestroyNow();
        }
        else
        {
            host.QueueTimedDestroy(obj, delaySeconds);
        }
    }

    /// <summary>
    /// Destroys <paramref name="obj"/> now: disable and destroy steps run inside this call.
    /// A second call, or null, is ignored.
    /// </summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        obj.CheckDestroyable();
        obj.DestroyNow();
    }

    /// <summary>The host whose frame end processes a deferred destruction of this object; null for host-free objects.</summary>
    internal abstract GameHost? OwningHost { get; }

    /// <summary>Runs the destruction steps now.</summary>
    internal abstract void DestroyNow();

    /// <summary>Fails when this object may not be destroyed on its own (a transform).</summary>
    internal virtual void CheckDestroyable()
    {
    }
}
