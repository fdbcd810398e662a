using System.Collections;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Core;
using Kestrune.DLC.Implement;

/// <summary>The steps the picture components share: asking for a path, judging an answer, keeping or releasing its handle.</summary>
internal static class ODLImageSteps
{
    /// <summary>
    /// Starts a request of <paramref name="src"/> for a component whose latest path is <paramref name="latest"/>;
    /// <paramref name="callBack"/> waits once in <paramref name="waiting"/>. An empty path answers none at once.
    /// </summary>
    public static void Request(ref string? latest, ref Action<Sprite?>? waiting, string? src, Action<Sprite?>? callBack, Action<string?, Sprite?, ContentHandle<Sprite>?> answer, Action? failed)
    {
        if (string.IsNullOrEmpty(src))
        {
            callBack?.Invoke(null);
            return;
        }

        latest = src;
        if (callBack is not null)
        {
            waiting -= callBack;
            waiting += callBack;
        }

        ServiceLocator.Get<IODLResourcesManager>().GetImage(src, answer, failed);
    }

    /// <summary>
    /// Whether an answer may be used: not when its component is gone or the path is no longer wanted, nor when it
    /// brought no sprite (the waiting callbacks then get none). Every refused answer's handle is released.
    /// </summary>
    public static bool Accept(Component owner, string? latest, string? path, Sprite? sprite, ContentHandle<Sprite>? ops, ref Action<Sprite?>? waiting)
    {
        if (!owner.IsNotDestroyed)
        {
            CommonAddressable.Release(ops);
            return false;
        }

        if (!string.IsNullOrEmpty(latest) && path != latest)
        {
            Log.Info("ODL request path changed to '" + latest + "', not use this '" + path + "' anymore!");
            CommonAddressable.Release(ops);
            return false;
        }

        if (sprite is null)
        {
            Log.Error("Unable to load image :" + latest);
            RunWaiting(ref waiting, null);
            CommonAddressable.Release(ops);
            return false;
        }

        return true;
    }

    /// <summary>Calls every waiting callback once with <paramref name="sprite"/> and forgets them.</summary>
    public static void RunWaiting(ref Action<Sprite?>? waiting, Sprite? sprite)
    {
        var handler = waiting;
        if (handler is null)
        {
            return;
        }

        waiting = null;
        handler(sprite);
    }

    /// <summary>Makes <paramref name="ops"/> the handle on show, releasing the one it replaces unless it is the same.</summary>
    public static void Keep(ref ContentHandle<Sprite>? shown, ContentHandle<Sprite>? ops)
    {
        var previous = shown;
        shown = ops;
        if (previous.HasValue && !(ops.HasValue && previous.Value == ops.Value))
        {
            CommonAddressable.Release(previous);
        }
    }

    /// <summary>The start step: waits until the picture service has ended its set-up, then asks for <paramref name="src"/> when it is ready.</summary>
    public static IEnumerator WaitThenAsk(string src, Action<string?, Sprite?, ContentHandle<Sprite>?> answer)
    {
        var service = ServiceLocator.Get<IODLResourcesManager>();
        var readiness = (IAddressable)service;
        while (!readiness.IsInit)
        {
            yield return null;
        }

        if (readiness.IsReadyToGetBundle)
        {
            service.GetImage(src, answer, null);
        }
        else
        {
            Log.Error("ODLResourcesManager was not ready yet: " + src);
        }
    }
}
