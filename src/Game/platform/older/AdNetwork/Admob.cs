namespace Kestrune.Platform.AdNetwork;

/// <summary>The game's ad identifiers: settings of its ad network account, empty until the host sets them.</summary>
public static class Admob
{
#pragma warning disable CA2211, SA1401 // Settings read and written as plain fields by their users.
    public static readonly string APP_ID = string.Empty;
    public static readonly string BANNER_AD_UNIT_ID = string.Empty;
    public static readonly string INTERSTITIAL_AD_UNIT_ID = string.Empty;
    public static readonly string REWAREDVIDEO_AD_UNIT_ID = string.Empty;
    public static readonly string NATIVE_AD_UNIT_ID = "unused";
#pragma warning restore CA2211, SA1401
}
