/*
 * Holds integer constants, usable as switch labels, that mix three-digit HTTP-style statuses with
 * small codes outside that range.
 */
namespace Kestrune.Platform;

/// <summary>Status codes the server and the client agree on.</summary>
public static class ServerErrorCode
{
    public const int OK = 200;
    /// <summary>
    /// 471 and 472 are not registered HTTP statuses; ServerErrorMessage has a log text under the
    /// same name for each.
    /// </summary>
    public const int OPERATION_NOT_COMPLETED = 471;
    public const int PREVIOUS_NOT_COMPLETED = 472;
    public const int MAINTENANCE = 503;
    /// <summary>
    /// Negative, so it cannot equal an HTTP status, which has three digits.
    /// </summary>
    public const int NETWORK_ERROR = -1;
    public const int UPGRADE_REQUIRED = 426;
    public const int REQUEST_FAIL = 100;
    public const int INTERNAL_SERVER_ERROR = 500;
    public const int BAD_REQUEST = 400;
    public const int UNAUTHORIZED = 401;
    public const int INSUFFICIENT = 402;
    public const int IGNORE = 417;
    public const int LOCKED = 423;
    public const int REQUEST_INVALID = 1;
    public const int REQUEST_TIMEOUT = 2;
    public const int REQUEST_DUPLICATE = 4;
    public const int REQUEST_INVALID_SESSION = 5;
    public const int REQUEST_PARAM_REQUIRE = 4;
}
