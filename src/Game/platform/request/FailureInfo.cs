using System.Globalization;
using System.Net;

namespace Kestrune.Platform;

/// <summary>Describes a failed server call.</summary>
public class FailureInfo
{
    public int httpStatus;
    public string? level;
    public string? errorCode;
    public string? message;

    public FailureInfo()
    {
    }

    public FailureInfo(string? level, int httpStatus, string? message)
    {
        this.level = level;
        this.httpStatus = httpStatus;
        this.message = message;
    }

    public override string ToString() =>
        "FailureInfo  Status: " + StatusName(httpStatus) + ", ErrorCode: " + errorCode + " Message: " + message;

    /// <summary>
    /// The standard reason phrase of a status in Pascal case (503 is "ServiceUnavailable"); a value
    /// that is no standard status prints as its number.
    /// </summary>
    public static string StatusName(int status)
    {
        var code = (HttpStatusCode)status;
        return Enum.IsDefined(code) ? code.ToString() : status.ToString(CultureInfo.InvariantCulture);
    }
}
