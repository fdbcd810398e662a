using Kestrune.Platform;

namespace Game.Platform.Older.Currency;

/// <summary>One typed resource of a server update.</summary>
public interface IResourceItem
{
    /// <summary>The kind of resource ("currency", "xp").</summary>
    string ResourceType { get; }

    /// <summary>The resource's name.</summary>
    string GetName();

    /// <summary>The resource's amount.</summary>
    int GetValue();
}
