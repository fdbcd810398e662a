using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.UI;

namespace Kestrune.DLC.Implement;

public abstract partial class CommonAddressable
{
    private const string NoAtlasLine = "Unable to get atlas";

    /// <summary>
    /// Serves the sprite atlas <paramref name="atlasName"/> (its content key): at once from the cache, else from one load
    /// shared by every request that arrives before it ends, answered in request order. A failed load answers each waiter
    /// with null and leaves nothing behind, so the next request loads again. A missing name writes "Unable to get atlas"
    /// and calls nothing; a missing callback is skipped.
    /// </summary>
    public void LoadAtlasAsync(string? atlasName, Action<SpriteAtlas?>? callback)
    {
        if (string.IsNullOrEmpty(atlasName))
        {
            Log.Info(NoAtlasLine);
            return;
        }

        if (cachedAtlas.TryGetValue(atlasName, out var cached))
        {
            if (EngineObject.Exists(cached))
            {
                Answer(callback, cached);
                return;
            }

            // Destroyed since it was cached: drop it so that the request below starts the one reload.
            cachedAtlas.Remove(atlasName);
        }

        if (actionQueueForAtlas.TryGetValue(atlasName, out var queue))
        {
            queue.Enqueue(new QueueSpriteAtlasAction(callback));
            if (queue.Count > 1)
            {
                return;
            }
        }
        else
        {
            queue = new Queue<QueueSpriteAtlasAction>();
            queue.Enqueue(new QueueSpriteAtlasAction(callback));
            actionQueueForAtlas[atlasName] = queue;
        }

        InternalLoadSpriteAtlas(atlasName);
    }

    /// <summary>
    /// Serves one sprite by a key of the form atlas[sprite] (ui[icon] names the sprite icon of the atlas ui), through the
    /// same cache and one shared load per atlas. A key that is not text, or has no "[", writes "Unable to get atlas" and
    /// calls nothing. The callback gets null when the atlas does not load or lacks the sprite.
    /// </summary>
    public void LoadSpriteAsync(object? key, Action<Sprite?>? callback)
    {
        if (key is not string text || text.IndexOf('[', StringComparison.Ordinal) < 0)
        {
            Log.Info(NoAtlasLine);
            return;
        }

        var pieces = text.Split('[');
        var atlasName = pieces[0];
        var spriteName = pieces[1].Split(']')[0];
        if (cachedAtlas.TryGetValue(atlasName, out var cached))
        {
            if (EngineObject.Exists(cached))
            {
                Answer(callback, cached.GetSprite(spriteName));
                return;
            }

            cachedAtlas.Remove(atlasName);
        }

        if (actionQueue.TryGetValue(atlasName, out var queue) && queue.Count > 0)
        {
            queue.Enqueue(new QueueSpriteAction(callback, spriteName));
            return;
        }

        if (queue is null)
        {
            queue = new Queue<QueueSpriteAction>();
            actionQueue[atlasName] = queue;
        }

        queue.Enqueue(new QueueSpriteAction(callback, spriteName));
        InternalLoadSpriteAtlas(atlasName, spriteName);
    }

    /// <summary>Loads one sprite by its own key (no retry, no tracking); the callback runs inside the completion, with null after a failure ("Sprite load failed.").</summary>
    public ContentHandle<Sprite> LoadSingleSpriteAsync(string address, Action<Sprite?>? callback)
    {
        var handle = Content.LoadAssetAsync<Sprite>(address);
        handle.Completed += h =>
        {
            switch (h.Status)
            {
                case ContentOperationStatus.Failed:
                    Log.Error("Sprite load failed.");
                    callback?.Invoke(null);
                    break;
                case ContentOperationStatus.Succeeded:
                    callback?.Invoke(h.Result);
                    break;
                default:
                    callback?.Invoke(null);
                    break;
            }
        };
        return handle;
    }

    private static void Answer<T>(Action<T?>? callback, T? value)
        where T : class
    {
        if (callback is null)
        {
            return;
        }

        // One failing waiter must not cost the others their answer.
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void InternalLoadSpriteAtlas(string atlas)
        => LoadAssetAsync<SpriteAtlas>(atlas, loaded => OnAtlasLoaded(atlas, loaded), 0, 0);

    private void InternalLoadSpriteAtlas(string atlas, string spriteName)
        => LoadAssetAsync<SpriteAtlas>(atlas, loaded => OnSpriteAtlasLoaded(atlas, loaded), 0, 0);

    private void OnAtlasLoaded(string atlasName, SpriteAtlas? atlas)
    {
        if (EngineObject.Exists(atlas))
        {
            cachedAtlas[atlasName] = atlas;
            while (actionQueueForAtlas.TryGetValue(atlasName, out var queue) && queue.TryDequeue(out var waiting))
            {
                Answer(waiting.callback, atlas);
            }

            return;
        }

        if (actionQueueForAtlas.Remove(atlasName, out var failed))
        {
            while (failed.TryDequeue(out var waiting))
            {
                Answer(waiting.callback, null);
            }
        }
    }

    private void OnSpriteAtlasLoaded(string atlasName, SpriteAtlas? atlas)
    {
        if (EngineObject.Exists(atlas))
        {
            cachedAtlas[atlasName] = atlas;
            while (actionQueue.TryGetValue(atlasName, out var queue) && queue.TryDequeue(out var waiting))
            {
                Answer(waiting.callback, atlas.GetSprite(waiting.spriteName));
            }

            return;
        }

        if (actionQueue.Remove(atlasName, out var failed))
        {
            while (failed.TryDequeue(out var waiting))
            {
                Answer(waiting.callback, null);
            }
        }
    }
}
