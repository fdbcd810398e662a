/*
 * Carries plain settable values without range checks; a new record has empty texts and zero
 * numbers, not nulls.
 */
namespace Kestrune.Platform.Data;

/// <summary>An ad placement's limits and schedule.</summary>
public class AdStaticData
{
    public string Id { get; set; } = string.Empty;

    public int Limit { get; set; }

    public string MiscParam { get; set; } = string.Empty;

    public long StartTime { get; set; }

    public int Duration { get; set; }

    public int Cycle { get; set; }
}
