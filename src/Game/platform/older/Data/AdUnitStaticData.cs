/*
 * Keeps the Android and iOS identifiers side by side, so one record serves both platforms.
 */
namespace Kestrune.Platform.Data;

/// <summary>An ad unit's provider and identifiers per mobile platform.</summary>
public class AdUnitStaticData
{
    public string Id { get; set; } = string.Empty;

    /// <summary>
    /// Held as text, so it must be parsed before comparison with an AdProvider value.
    /// </summary>
    public string Provider { get; set; } = string.Empty;

    public string AndroidAdsUnit { get; set; } = string.Empty;

    public string IosAdsUnit { get; set; } = string.Empty;

    public string AndroidAdsAppID { get; set; } = string.Empty;

    public string IosAdsAppID { get; set; } = string.Empty;
}
