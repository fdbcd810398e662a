using Engine.Content;

namespace Kestrune.AssetLibrary;

/// <summary>
/// Loads every asset of a label and enters the GUID keys that name them into the asset library's tables: as
/// loading before it waits, as loaded once all of its loads have completed. Each GUID key gets the first load of the
/// one location it resolves to; keys that are not GUIDs, keys with several locations and keys already recorded are
/// left alone. A failed asset load does not fail the operation; an error of the run itself does.
/// </summary>
public sealed class LoadAssetsByLabelOperation : ContentAsyncOperation<IList<ContentHandle<object>>>
{
    private readonly Dictionary<object, ContentHandle> _loadedDictionary;
    private readonly Dictionary<object, ContentHandle> _loadingDictionary;
    private readonly string _label;

    /// <summary>An operation over the given tables (new empty ones when none are given) for <paramref name="label"/>.</summary>
    public LoadAssetsByLabelOperation(Dictionary<object, ContentHandle>? loadedDictionary, Dictionary<object, ContentHandle>? loadingDictionary, string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        _loadedDictionary = loadedDictionary ?? new Dictionary<object, ContentHandle>();
        _loadingDictionary = loadingDictionary ?? new Dictionary<object, ContentHandle>();
        _label = label;
    }

    /// <summary>The one location's internal id of <paramref name="key"/> in <paramref name="locator"/>; false when it has none or several.</summary>
    public static bool TryGetKeyLocationID(ContentLocator locator, object key, out string internalID)
    {
        ArgumentNullException.ThrowIfNull(locator);
        internalID = string.Empty;
        if (key is not string text || !locator.Locate(text, typeof(object), out var locations) || locations.Count != 1)
        {
            return false;
        }

        internalID = locations[0].InternalId;
        return true;
    }

    /// <inheritdoc/>
    protected override void Execute() => _ = DoTask();

    private async Task DoTask()
    {
        var operationHandles = new List<ContentHandle<object>>();
        try
        {
            var system = System;
            var locationsHandle = system.LoadResourceLocationsAsync(_label);
            var locations = await locationsHandle.Task ?? new List<ContentLocation>();
            system.Release(locationsHandle);

            var started = new Dictionary<string, ContentHandle>(StringComparer.Ordinal);
            var loadedInternalIdDic = new Dictionary<string, ContentHandle>(StringComparer.Ordinal);
            foreach (var location in locations)
            {
                var handle = system.LoadAssetAsync<object>(location.PrimaryKey);
                operationHandles.Add(handle);
                var internalId = location.InternalId;
                started.TryAdd(internalId, handle);
                // Only a load that succeeded is recorded: a failed handle in the tables would be handed to
                // every later request of its key instead of a new load.
                handle.Completed += done =>
                {
                    if (done.Status == ContentOperationStatus.Succeeded)
                    {
                        loadedInternalIdDic.TryAdd(internalId, done.Untyped);
                    }
                };
            }

            foreach (var locator in system.Locators)
            {
                foreach (var key in locator.Keys)
                {
                    if (Guid.TryParse(key, out _)
                        && TryGetKeyLocationID(locator, key, out var internalId)
                        && started.TryGetValue(internalId, out var handle))
                    {
                        _loadingDictionary.TryAdd(key, handle);
                    }
                }
            }

            foreach (var handle in operationHandles)
            {
                try
                {
                    await handle.Task;
                }
                catch (Exception)
                {
                    // A failed asset leaves the others loading; the run goes on.
                }
            }

            foreach (var locator in system.Locators)
            {
                foreach (var key in locator.Keys)
                {
                    if (!Guid.TryParse(key, out _) || !TryGetKeyLocationID(locator, key, out var internalId))
                    {
                        continue;
                    }

                    if (loadedInternalIdDic.TryGetValue(internalId, out var handle))
                    {
                        _loadingDictionary.Remove(key);
                        _loadedDictionary.TryAdd(key, handle);
                    }
                    else if (started.TryGetValue(internalId, out var failed)
                        && _loadingDictionary.TryGetValue(key, out var entered) && entered == failed)
                    {
                        // The load this run entered failed: the key is free for a new load.
                        _loadingDictionary.Remove(key);
                    }
                }
            }

            Complete(operationHandles, true, string.Empty);
        }
        catch (Exception e)
        {
            Complete(operationHandles, false, e.Message);
        }
    }
}
