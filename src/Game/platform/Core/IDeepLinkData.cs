namespace Kestrune.Core;

/// <summary>One received deep link: its address and its query values by key.</summary>
public interface IDeepLinkData
{
    /// <summary>The whole link.</summary>
    string Uri { get; }

    /// <summary>The query part as it came, raw.</summary>
    string RawQueryString { get; }

    /// <summary>The query values by key.</summary>
    IReadOnlyDictionary<string, string> QueryString { get; }

    /// <summary>The value of the query key, or null when the link has none.</summary>
    string? this[string key] { get; }
}
