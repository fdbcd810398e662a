namespace Kestrune.Core;

/// <summary>A source of deep links; none exists in this game.</summary>
public interface IDeepLinkService
{
    /// <summary>Raised for each received deep link.</summary>
    event DeepLinkHandler Handler;

    /// <summary>Hands a received link to the listeners.</summary>
    void DeepLink(IDeepLinkData data);

    /// <summary>Reads <paramref name="uri"/> as a link and hands it to the listeners.</summary>
    void DeepLink(string uri);
}
