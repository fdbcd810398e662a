using System.Globalization;
using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>Base of the game's service managers: logs a failed call by its status.</summary>
public abstract class ClientServiceManager : BaseServiceManager
{
    private static readonly Dictionary<int, string> StatusTexts = new()
    {
        [1] = "REQUEST VALUE INVALID : ",
        [5] = "SESSION EXPIRE OR LOGIN IN ANOTHER DEVICE : ",
        [400] = "BAD REQUEST : ",
        [402] = "CURRENCY NOT ENOUGH : ",
        [426] = "UPGRADE VERSION CLIENT : ",
        [471] = ServerErrorMessage.OPERATION_NOT_COMPLETED,
        [472] = ServerErrorMessage.PREVIOUS_NOT_COMPLETED,
        [500] = "INTERNAL SERVER ERROR : ",
        [503] = ServerErrorMessage.MAINTENANCE,
    };

    protected override void KruneAwake() => base.KruneAwake();

    /// <summary>A header pair no request of the game sends; kept for providers that ask for it.</summary>
    public override Dictionary<string, string>? GetAuthHeaders() => new() { ["Authorization"] = "Bearer " };

    /// <summary>True when there is no failure; otherwise logs it by status and gives false.</summary>
    public virtual bool HandleError(FailureInfo? failureInfo)
    {
        if (failureInfo == null)
        {
            return true;
        }
        if (StatusTexts.TryGetValue(failureInfo.httpStatus, out var text))
        {
            FDebug.Error(false, this, text + (failureInfo.message ?? string.Empty).Trim());
        }
        else
        {
            FDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Not handle for httpStatus [{0}]", FailureInfo.StatusName(failureInfo.httpStatus)));
        }
        return false;
    }
}
