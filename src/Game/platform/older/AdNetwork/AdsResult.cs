/*
 * Separates success from failure; a default-initialised value reads as INVALID, not as either.
 */
namespace Kestrune.Platform.AdNetwork;

public enum AdsResult
{
    INVALID = 0,
    SUCCESS = 1,
    FAILED = 2,
}
