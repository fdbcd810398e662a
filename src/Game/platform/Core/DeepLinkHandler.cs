namespace Kestrune.Core;

/// <summary>Receives one deep link.</summary>
public delegate void DeepLinkHandler(IDeepLinkData data);
