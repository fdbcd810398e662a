/*
 * Pins the exact text FailureInfo prints for logs and the verb string made from each
 * RequestMethod, including the exception for a value outside the enum.
 */
using Kestrune.Platform;

namespace Game.Tests.Platform;

public class FailureInfoTests
{
    /// <summary>
    /// A status that HttpStatusCode names prints as that name, so 503 becomes ServiceUnavailable;
    /// 0, 5 and 471 have no name and print as numbers. A null code or message prints as nothing,
    /// with its label and spacing kept.
    /// </summary>
    [Theory]
    [InlineData(0, "TIMEOUT_ERROR", "Request aborted", "FailureInfo  Status: 0, ErrorCode: TIMEOUT_ERROR Message: Request aborted")]
    [InlineData(503, null, "down", "FailureInfo  Status: ServiceUnavailable, ErrorCode:  Message: down")]
    [InlineData(401, "X", "", "FailureInfo  Status: Unauthorized, ErrorCode: X Message: ")]
    [InlineData(402, null, null, "FailureInfo  Status: PaymentRequired, ErrorCode:  Message: ")]
    [InlineData(426, null, null, "FailureInfo  Status: UpgradeRequired, ErrorCode:  Message: ")]
    [InlineData(471, null, null, "FailureInfo  Status: 471, ErrorCode:  Message: ")]
    [InlineData(5, null, null, "FailureInfo  Status: 5, ErrorCode:  Message: ")]
    public void ToString_PrintsStatusByNameOrNumber(int status, string? code, string? message, string expected)
    {
        var info = new FailureInfo { httpStatus = status, errorCode = code, message = message };

        Assert.Equal(expected, info.ToString());
    }

    [Theory]
    [InlineData(RequestMethod.Post, "POST")]
    [InlineData(RequestMethod.Create, "CREATE")]
    [InlineData(RequestMethod.Put, "PUT")]
    public void GetMethodString_GivesUpperCaseVerb(RequestMethod method, string expected) =>
        Assert.Equal(expected, method.GetMethodString());

    [Fact]
    public void GetMethodString_Throws_ForAValueThatIsNoVerb()
    {
        // The cast compiles for any integer, so only the method itself can reject 7.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ((RequestMethod)7).GetMethodString());
        Assert.Equal("method", error.ParamName);
    }
}
