namespace Kestrune.Core;

/// <summary>A source of deep links; none exists in this game.</summary>
public interface IDeepLinkService
{
    /// <summary>Raised for each received deep link.</summary>
    event DeepLinkHandler Handler;
}
