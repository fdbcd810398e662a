/*
 * Names the ad placement passed to IAdService calls; an unset value is None.
 */
namespace Kestrune.Platform.AdNetwork;

public enum AdsKey
{
    None = 0,
    VideoReward = 1,
}
