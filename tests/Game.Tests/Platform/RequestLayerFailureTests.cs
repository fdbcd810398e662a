/*
 * Checks how the request layer turns failures into failed results or typed exceptions: silent
 * servers, shutdown, missing session or key, unreadable bodies, redirects and error statuses.
 * Timeout tests use a real loopback connection but a manual clock, so they wait until the call has
 * connected and set its timers before moving time. Body tests skip the network: Answer builds a
 * response that goes straight into HandleWebRequestCompleted. The static client key, server
 * address and session are set anew for each test by the constructor.
 */
using System.IO.Compression;
using Engine.Diagnostics;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Proto;
using Google.Protobuf;

namespace Game.Tests.Platform;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, since client key,
/// server address, session and cancellation source are static.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class RequestLayerFailureTests : IDisposable
{
    private readonly PlatformLogRecorder _recorder = new();

    public RequestLayerFailureTests()
    {
        // xUnit builds a new instance for each test, so this also restores the key after the test
        // that blanks it.
        PlatformSettings.ClientKey = "TstKey7";
        ServiceSharedInformation.BaseServerURL = "http://127.0.0.1:1/";
        ServiceSharedInformation.ResetSession();
        ServerTime.Reset();
    }

    public void Dispose()
    {
        PlatformScene.ResetShared();
        _recorder.Dispose();
    }

    /// <summary>
    /// The last argument is the exchange timeout in seconds, so long that an outer limit, given in
    /// milliseconds, ends the call first unless a test shortens it.
    /// </summary>
    private static ClientServiceRequest<GetInventoryResponse> Request(string url) =>
        new(RequestMethod.Post, url + "102001", 20000);

    [Fact]
    public async Task SilentServer_GivesRequestTimeout_WhenTheExchangeTimeoutElapses()
    {
        using var server = new SilentServer();
        var clock = new ManualTimeProvider();
        var request = Request(server.BaseUrl)
            .UseTimeoutSeconds(5)
            .UseTransport(new ServiceHttpTransport(ServiceHttpTransport.CreateClient(), clock));

        // Runs on the pool so that the test itself stays free to move the clock.
        var call = Task.Run(request.SendAsync);
        // A timer counts from the clock's time when it is created, so advancing before it exists
        // would not bring it any closer.
        await ServiceRequestPolicyTests.WaitUntil(() => server.Connections >= 1 && clock.RequestedDueTimes.Count >= 1);
        clock.Advance(TimeSpan.FromSeconds(5));
        // This limit is real time; it keeps a call that never ends from hanging the test run.
        var result = await call.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("TIMEOUT_ERROR", result.FailureInfo!.errorCode);
        Assert.Equal("Request timeout", result.FailureInfo.message);
        // No response arrived, so there is no HTTP status to report.
        Assert.Equal(0, result.StatusCode);
    }

    [Fact]
    public async Task SilentServer_WithoutAPolicy_StillEndsAtTheDefaultOuterLimit()
    {
        // The exchange timeout of 20 000 s leaves the limit to a policy; a call without one must not hang that long.
        using var server = new SilentServer();
        var clock = new ManualTimeProvider();
        var request = Request(server.BaseUrl)
            .UseTransport(new ServiceHttpTransport(ServiceHttpTransport.CreateClient(), clock));

        var call = Task.Run(request.SendAsync);
        // Two timers are awaited here, the exchange timeout and the outer limit. With only one of
        // them set, the clock could move before the limit had begun to count.
        await ServiceRequestPolicyTests.WaitUntil(() => server.Connections >= 1 && clock.RequestedDueTimes.Count >= 2);
        // One millisecond short of the limit must leave the call open; the next one ends it.
        clock.Advance(TimeSpan.FromMilliseconds(ServiceRequestPolicy.DefaultOuterTimeoutMs - 1));
        Assert.False(call.IsCompleted);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        var result = await call.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("TIMEOUT_ERROR", result.FailureInfo!.errorCode);
        Assert.Equal(1, server.Connections);
    }

    [Fact]
    public async Task SilentServer_GivesTheTimeoutResult_AfterThePolicysOuterTimeout()
    {
        using var server = new SilentServer();
        var clock = new ManualTimeProvider();
        // The policy's first argument is its outer timeout in milliseconds: 19999 leaves the call
        // waiting and one more ends it. The empty QueuedRandom answers with the lower bound, which
        // keeps the policy's random choices fixed.
        var request = Request(server.BaseUrl)
            .UseRequestPolicy(new ServiceRequestPolicy(20000, 5, 0.8f, 400, new QueuedRandom(), clock))
            .UseTransport(new ServiceHttpTransport(ServiceHttpTransport.CreateClient(), clock));

        var call = Task.Run(request.SendAsync);
        await ServiceRequestPolicyTests.WaitUntil(() => server.Connections >= 1 && clock.RequestedDueTimes.Count >= 2);
        clock.Advance(TimeSpan.FromMilliseconds(19999));
        Assert.False(call.IsCompleted);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        var result = await call.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(TransactionResult.Failed, result.TransactionResult);
        Assert.Equal("TIMEOUT_ERROR", result.FailureInfo!.errorCode);
        // Both kinds of timeout share the error code; the message is what separates the policy's
        // limit from the exchange's "Request timeout".
        Assert.Equal(new RequestPolicyTimeoutException().Message, result.FailureInfo.message);
        // The outer timeout closes the whole call; it does not lead to another attempt.
        Assert.Equal(1, server.Connections);
    }

    [Fact]
    public async Task ShutDown_AbortsAWaitingPlatformCall_WhichEndsInCancellation()
    {
        using var server = new SilentServer();
        // The platform request takes its address and session from this static state and refuses to
        // be built without either, so both are set first.
        ServiceSharedInformation.BaseServerURL = server.BaseUrl;
        ServiceSharedInformation.SetSessionForTests(new() { ["SessionId"] = "s", ["P-Auth"] = "a.b.c" });
        var lifetime = PlatformScene.Shared.Add<ServicesRequestDestroy>();
        var request = new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY)
            .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy);

        var call = Task.Run(request.SendAsync);
        // Waits for the connection so that the shutdown meets a call in flight, not one that has
        // yet to start.
        await ServiceRequestPolicyTests.WaitUntil(() => server.Connections >= 1);
        PlatformScene.DestroyNow(lifetime);

        // A call that ignored the shutdown would give a TimeoutException here, which is not an
        // OperationCanceledException, so the next check would fail.
        var error = await Record.ExceptionAsync(() => call.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.IsAssignableFrom<OperationCanceledException>(error);
        Assert.Throws<PlatformSessionException>(() => new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY));

        // Adding a new lifetime component makes requests possible again after the shutdown, with
        // no new login in between.
        PlatformScene.Shared.Add<ServicesRequestDestroy>();
        Assert.NotNull(new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY));
    }

    [Fact]
    public void EnsureCancellationSource_KeepsALiveSource_AndReplacesACancelledOne()
    {
        var live = ServiceSharedInformation.CancellationTokenSource!;
        ServiceSharedInformation.EnsureCancellationSource();
        Assert.Same(live, ServiceSharedInformation.CancellationTokenSource);

        live.Cancel();
        ServiceSharedInformation.EnsureCancellationSource();
        Assert.NotSame(live, ServiceSharedInformation.CancellationTokenSource);
        // A source that was only cancelled would still hand out its wait handle; the exception
        // shows that the replaced one was disposed as well.
        Assert.Throws<ObjectDisposedException>(() => live.Token.WaitHandle);
    }

    [Fact]
    public void PlatformRequest_FailsWithOneTypedError_BeforeLogin()
    {
        // The server address is set by the constructor, so the missing session is the cause. The
        // error comes from building the request, before anything is sent.
        var error = Assert.Throws<PlatformSessionException>(() => new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY));
        Assert.Contains("log in", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PlatformRequest_FailsWithOneTypedError_WithoutAServer()
    {
        // Blanked while a session is present, so that the error can only be about the server.
        ServiceSharedInformation.BaseServerURL = string.Empty;
        ServiceSharedInformation.SetSessionForTests(new() { ["SessionId"] = "s", ["P-Auth"] = "a.b.c" });

        var error = Assert.Throws<PlatformSessionException>(() => new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY));
        Assert.Contains("server", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task DebugForcedFailure_TouchesNoNetwork()
    {
        var result = await Request("http://127.0.0.1:1/").UseDebugParams(0, 0, true).UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy).SendAsync();

        Assert.Equal("DEBUG_FORCED_FAIL", result.FailureInfo!.errorCode);
        Assert.Equal("Injecting fault to outer policy because of DevTools setting", result.FailureInfo.message);
        // The sending step logs a line with "SendRequest"; its absence shows that the fault was
        // injected before that step.
        Assert.DoesNotContain(_recorder.Lines, l => l.Text.Contains("SendRequest", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a reason shown on failure, a body and its encoding. In the last two rows the
    /// compressed data is whole and only the checksum part is cut: gzip ends in eight bytes and
    /// loses three, zlib ends in four and loses two. A reader that stops at the end of the data
    /// would miss that.
    /// </summary>
    public static TheoryData<string, byte[], string?> UnreadableBodies => new()
    {
        { "not a message", [0xFF, 0xFF, 0xFF], null },
        { "corrupt gzip", [0x1F, 0x8B, 0x08, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4, 5], "gzip" },
        { "corrupt zlib", [0x78, 0x9C, 0xFF, 0xFF, 0xFF], "deflate" },
        { "gzip cut inside its trailer", Gzip(InventoryEnvelope())[..^3], "gzip" },
        { "zlib cut inside its trailer", Zlib(InventoryEnvelope())[..^2], "deflate" },
    };

    /// <summary>
    /// Two layers: the inventory message is serialised into the envelope's Data, then the envelope
    /// itself. Uncut it parses, so the truncated rows fail because of the cut alone.
    /// </summary>
    private static byte[] InventoryEnvelope() =>
        new BaseResponseProto { Data = new GetInventoryResponse { Inventory = new() { PermanentUpgrades = { ["a"] = new() { Id = "a", Level = 2 } } } }.ToByteString() }.ToByteArray();

    [Theory]
    [MemberData(nameof(UnreadableBodies))]
    public void UnreadableSuccessfulBody_IsAFailedResult(string why, byte[] body, string? encoding)
    {
        // The length matches the body on purpose: with a differing one a gzip body would be parsed
        // as it stands and the inflation never tried.
        var response = Answer(200, body, encoding, body.Length);

        var result = Request("http://x/").HandleWebRequestCompleted(response);

        Assert.True(result.TransactionResult == TransactionResult.Failed, why);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("SUCCESSFUL_REQUEST_DESERIALIZATION_ERROR", result.FailureInfo!.errorCode);
    }

    [Fact]
    public void UnreadablePayload_InAReadableEnvelope_IsTheDeserialisationFailure()
    {
        // The envelope itself parses; only the bytes inside Data are no valid inventory message,
        // so the failure comes from the second parse.
        var envelope = new BaseResponseProto { Data = ByteString.CopyFrom(0xFF, 0xFF) }.ToByteArray();

        var result = Request("http://x/").HandleWebRequestCompleted(Answer(200, envelope, null, null));

        Assert.Equal("SUCCESSFUL_REQUEST_DESERIALIZATION_ERROR", result.FailureInfo!.errorCode);
        // This failure carries just the error code; the details go to the log line checked below.
        Assert.Equal(string.Empty, result.FailureInfo.message);
        Assert.Equal(0, result.FailureInfo.httpStatus);
        Assert.Contains(_recorder.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("We got bad data ", StringComparison.Ordinal));
    }

    [Fact]
    public void GzipBody_IsTakenRaw_WhenContentLengthDiffers()
    {
        var envelope = new BaseResponseProto { Data = new GetInventoryResponse { Inventory = new() { PermanentUpgrades = { ["a"] = new() { Id = "a", Level = 2 } } } }.ToByteString() }.ToByteArray();

        // The envelope is not compressed although the header says gzip. The stated length is 10
        // more than the body's, and on such a mismatch the body is parsed without inflating.
        var raw = Request("http://x/").HandleWebRequestCompleted(Answer(200, envelope, "gzip", envelope.Length + 10));
        // Here the length equals that of the compressed body, so it is inflated first and gives
        // the same inventory.
        var inflated = Request("http://x/").HandleWebRequestCompleted(Answer(200, Gzip(envelope), "gzip", Gzip(envelope).Length));

        Assert.Equal(2, raw.ResponseData!.Inventory.PermanentUpgrades["a"].Level);
        Assert.Equal(2, inflated.ResponseData!.Inventory.PermanentUpgrades["a"].Level);
    }

    [Fact]
    public void EmptyBody_IsAnEmptyEnvelope_WithADefaultPayload()
    {
        // Zero bytes are a valid protobuf message with every field at its default, so this is a
        // success and not a deserialisation failure.
        var result = Request("http://x/").HandleWebRequestCompleted(Answer(200, [], null, 0));

        Assert.Equal(TransactionResult.Ok, result.TransactionResult);
        Assert.Equal(new GetInventoryResponse(), result.ResponseData);
        Assert.NotNull(result.BaseResponseData);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Inflation_IsCapped_WithOrWithoutALength(bool hasLength)
    {
        // One byte over the cap. The zeros compress to a small body, so only the inflated size can
        // trip the limit.
        var bomb = Gzip(new byte[ClientServiceRequest<GetInventoryResponse>.MaxInflatedBytes + 1]);

        // A null length leaves the header out, which shows that the cap counts inflated bytes and
        // does not rest on what the server states.
        var result = Request("http://x/").HandleWebRequestCompleted(Answer(200, bomb, "gzip", hasLength ? bomb.Length : null));

        Assert.Equal(TransactionResult.Failed, result.TransactionResult);
        Assert.Contains("exceeds", result.FailureInfo!.message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task RedirectAnswer_IsAFailedExchange_NotAnEmptySuccess()
    {
        // Redirects are not followed (they would carry the session headers elsewhere), so the call
        // never reached its handler and must not look like an answer with a default payload.
        using var server = new RedirectingServer();

        var result = await Request(server.BaseUrl).SendAsync();

        Assert.Equal(TransactionResult.Failed, result.TransactionResult);
        Assert.Equal(302, result.StatusCode);
        Assert.Equal(302, result.FailureInfo!.httpStatus);
        Assert.Null(result.ResponseData);
    }

    [Fact]
    public void ErrorStatus_IsAFailedExchange_WhoseBodyIsNotRead()
    {
        // The body would not parse, so reading it would have produced the deserialisation error
        // code; the code stays empty instead.
        var response = new ServiceWebResponse(false, 503, [0xFF, 0xFF], null, "HTTP/1.1 503 Service Unavailable");

        var result = Request("http://x/").HandleWebRequestCompleted(response);

        Assert.Equal(503, result.StatusCode);
        Assert.Equal("ERROR", result.FailureInfo!.level);
        // With no failure details from the body, the status line becomes the message.
        Assert.Equal("FailureInfo  Status: ServiceUnavailable, ErrorCode:  Message: HTTP/1.1 503 Service Unavailable", result.FailureInfo.ToString());
        Assert.Null(result.ResponseData);
    }

    [Fact]
    public void Signing_ThrowsAClearError_WithoutAClientKey()
    {
        PlatformSettings.ClientKey = string.Empty;

        // Called without a body, so the missing key is the only thing that can fail.
        var error = Assert.Throws<InvalidOperationException>(() => Request("http://x/").BuildRequestSign(null));
        Assert.Contains("client key", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Signing_AppendsFreshSetsPerAttempt_AndTheLastOfANameGoesOut()
    {
        var request = Request("http://x/");

        // Two calls stand for two attempts of the same request. The first set stays in the list
        // and the second is appended after it.
        request.BuildRequestSign([1, 2, 3]);
        request.BuildRequestSign([1, 2, 3]);

        var names = request.Headers!.Select(h => h.Key).ToList();
        Assert.Equal(["P-Id", "P-Time", "P-Sign", "P-Id", "P-Time", "P-Sign"], names);
        // Indexes 0 and 3 are both P-Id, so differing values show that the second attempt did not
        // reuse the first one's.
        Assert.NotEqual(request.Headers![0].Value, request.Headers[3].Value);
    }

    /// <summary>
    /// No failure gives true and logs nothing; a failure gives false and one error line. The
    /// message " x " appears trimmed in the 402 and 471 lines. Other statuses print by enum name
    /// where one exists, so 401 reads Unauthorized while 0 stays a number.
    /// </summary>
    [Theory]
    [InlineData(null, true, null)]
    [InlineData(402, false, "CURRENCY NOT ENOUGH : x")]
    [InlineData(471, false, "[StartMisisonRequest - PREVIOUS OPERATION IS NOT COMPLETED] OR [EndMissionRequest - START MISSION TOKEN EXPIRED]: x")]
    [InlineData(0, false, "Not handle for httpStatus [0]")]
    [InlineData(401, false, "Not handle for httpStatus [Unauthorized]")]
    public void HandleError_LogsByStatus(int? status, bool expected, string? line)
    {
        var manager = PlatformScene.Shared.Add<TestManager>();
        var failure = status is { } s ? new FailureInfo("ERROR", s, " x ") : null;

        Assert.Equal(expected, manager.HandleError(failure));

        if (line == null)
        {
            Assert.Empty(_recorder.Lines);
        }
        else
        {
            Assert.Equal((LogLevel.Error, line), Assert.Single(_recorder.Lines));
        }
    }

    /// <summary>
    /// Builds a response as the transport would hand it over. Success is derived from the status,
    /// so anything below 400 counts; a null encoding or length leaves its header out altogether,
    /// which is a different case from an empty or zero one.
    /// </summary>
    private static ServiceWebResponse Answer(int status, byte[] body, string? encoding, int? length)
    {
        // HTTP header names are case-insensitive, so lookups must not depend on the spelling used
        // here.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (encoding != null)
        {
            headers["Content-Encoding"] = encoding;
        }
        if (length != null)
        {
            headers["Content-Length"] = length.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return new ServiceWebResponse(status < 400, status, body, headers, null);
    }

    private static byte[] Zlib(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using closes the compressor before ToArray, because closing writes the last
        // block and the checksum; read earlier, the bytes would be cut short.
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Same closing order as Zlib, but with gzip's header and eight-byte trailer.
    /// </summary>
    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Adds nothing of its own, so the test sees the behaviour of the base class.
    /// </summary>
    private sealed class TestManager : ClientServiceManager
    {
    }
}
