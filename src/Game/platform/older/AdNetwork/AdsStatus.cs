/*
 * Unlike AdsResult, a default-initialised value here is WAITTING, because INVALID sits at -1.
 */
namespace Kestrune.Platform.AdNetwork;

public enum AdsStatus
{
    INVALID = -1,
    WAITTING = 0,
    SUCCESS = 1,
    FAILED = 2,
    SKIPPED = 3,
}
