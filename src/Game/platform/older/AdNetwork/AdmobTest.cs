namespace Kestrune.Platform.AdNetwork;

/// <summary>The ad network's test identifiers: settings, empty until the host sets them.</summary>
public static class AdmobTest
{
#pragma warning disable CA2211, SA1401 // Settings read and written as plain fields by their users.
    public static readonly string APP_ID = string.Empty;
    public static readonly string BANNER_AD_UNIT_ID = string.Empty;
    public static readonly string INTERSTITIAL_AD_UNIT_ID = string.Empty;
    public static readonly string REWAREDVIDEO_AD_UNIT_ID = string.Empty;
    public static readonly string NATIVE_AD_UNIT_ID = string.Empty;
#pragma warning restore CA2211, SA1401
}
