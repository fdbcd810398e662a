using Engine.Content;

namespace Kestrune.DLC.Core;

/// <summary>Loads content by key through the content system.</summary>
public interface IAddressableManager
{
    /// <summary>Starts a load of the content under <paramref name="key"/> as a <typeparamref name="T"/>; the handle completes on a later frame.</summary>
    ContentHandle<T> LoadAssetAsync<T>(object key);
}
