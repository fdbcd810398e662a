/*
 * Holds log prefixes named like their statuses in ServerErrorCode; each ends in ": " so that
 * detail can follow.
 */
namespace Kestrune.Platform;

/// <summary>Log texts of the statuses 471, 472 and 503.</summary>
public static class ServerErrorMessage
{
    /// <summary>
    /// Status 471 alone does not tell which request failed, so the text names both cases.
    /// </summary>
    public const string OPERATION_NOT_COMPLETED = "[StartMisisonRequest - PREVIOUS OPERATION IS NOT COMPLETED] OR [EndMissionRequest - START MISSION TOKEN EXPIRED]: ";
    public const string PREVIOUS_NOT_COMPLETED = "[StartMisisonRequest - PREVIOUS MISSION IS NOT COMPLETED] OR [EndMissionRequest - START MISSION TOKEN IS USED]: ";
    public const string MAINTENANCE = "GLOBAL/FUNCTION MAINTENANCE ON SERVER: ";
}
