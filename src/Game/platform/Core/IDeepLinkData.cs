namespace Kestrune.Core;

/// <summary>One received deep link: its query values by key.</summary>
public interface IDeepLinkData
{
    /// <summary>The value of the query key, or null when the link has none.</summary>
    string? this[string key] { get; }
}
