using Engine.Content;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

/// <summary>The content service, counting the loads it starts; it refuses them while <see cref="Refuse"/> is set.</summary>
internal sealed class CountingContent : AddressableManager
{
    public int Loads { get; private set; }

    /// <summary>The keys of the loads started, in order.</summary>
    public List<string> Keys { get; } = [];

    public bool Refuse { get; set; }

    public override ContentHandle<T> LoadAssetAsync<T>(object key)
    {
        if (Refuse)
        {
            throw new InvalidOperationException("refused " + key);
        }

        Loads++;
        Keys.Add(key.ToString() ?? string.Empty);
        return base.LoadAssetAsync<T>(key);
    }
}
