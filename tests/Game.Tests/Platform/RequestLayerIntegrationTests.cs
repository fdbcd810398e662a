/*
 * Sends real client requests to a LocalGameServer over HTTP and checks both ends: the result and
 * static session state on the client, and the requests as the server recorded them. A typical test
 * logs in, which fills ServiceSharedInformation.AuthenticationData, then sends a signed call and
 * compares headers, status or stored values. The server is shared through the fixture, while the
 * key, session and server clock live in statics, so the tests depend on the constructor
 * configuring the client first. Expected signatures are recomputed here from the recorded request
 * rather than taken from the client.
 */
using System.Security.Cryptography;
using System.Text;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Proto;
using Server;

namespace Game.Tests.Platform;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// these read and write process-wide statics.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class RequestLayerIntegrationTests : IClassFixture<LocalServerFixture>
{
    private readonly LocalServerFixture _fixture;

    public RequestLayerIntegrationTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        // xUnit builds a new instance of this class for each test but shares the fixture, so this
        // runs before every test. The wrong-key tests end with the wrong key still set, so the
        // next test's starting state rests on this call.
        fixture.ConfigureClient();
    }

    private LocalGameServer Server => _fixture.Server;

    /// <summary>
    /// Copies the requests recorded after the first count. The list outlives a single test, so read
    /// the count just before the calls under test: with 3 earlier requests, count is 3 and the copy
    /// starts at index 3.
    /// </summary>
    private List<RecordedRequest> RecordedSince(int count) => [.. Server.RecordedRequests.Skip(count)];

    [Fact]
    public async Task Login_SignsWithTheKeyAlone_AndTheNextCallCarriesTheSession()
    {
        var before = Server.RecordedRequests.Count;

        await _fixture.LoginAsync();
        var start = await new PlinthClientServiceRequest<ZeqCommonInitResponseProto>(ServerAPICode.GAME_INIT)
            .SetServiceName(ServiceName.GAME_INIT)
            .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy)
            .SendAsync();

        Assert.Equal(TransactionResult.Ok, start.TransactionResult);
        Assert.Null(start.FailureInfo);
        Assert.Equal(500, start.ResponseData!.Player.Resource.Single(r => r.Name == "COIN").Amount);
        Assert.Equal(ServiceSharedInformation.AuthenticationData["PlayerId"], start.ResponseData.Player.Id);

        var calls = RecordedSince(before);
        Assert.Equal(2, calls.Count);
        var login = calls[0];
        var platformHeaders = login.Headers.Where(h => h.Key.StartsWith("P-", StringComparison.Ordinal)).Select(h => h.Key);
        // Sequence equality also fixes the order of the headers. A login has no P-Auth, since no
        // session token exists yet.
        Assert.Equal(["P-Bundle", "P-Lang", "P-Request", "P-Id", "P-Time", "P-Sign"], platformHeaders);
        Assert.Equal(Sign(LocalServerFixture.ClientKey, login), Header(login, "P-Sign"));

        var next = calls[1];
        Assert.Equal(["P-Request", "P-Auth", "P-Id", "P-Time", "P-Sign"], next.Headers.Where(h => h.Key.StartsWith("P-", StringComparison.Ordinal)).Select(h => h.Key));
        Assert.Equal(ServiceSharedInformation.AuthenticationData["P-Auth"], Header(next, "P-Auth"));
        var session = ServiceSharedInformation.AuthenticationData["SessionId"];
        // After login the HMAC key is the client key directly followed by the session id; the
        // login above used the client key alone.
        Assert.Equal(Sign(LocalServerFixture.ClientKey + session, next), Header(next, "P-Sign"));
        // With an empty body, this signature covers just P-Id and P-Time.
        Assert.Empty(next.Body);
    }

    [Fact]
    public async Task WrongKey_IsRefusedWith401_AndNotRetried()
    {
        // Set after the constructor has configured the client, so the client signs with a key that
        // the server does not accept.
        PlatformSettings.ClientKey = "Wrong01";
        var before = Server.RecordedRequests.Count;

        var result = await LocalServerFixture.LoginRequest(Server.BaseServerUrl).SendAsync();

        Assert.Equal(TransactionResult.Failed, result.TransactionResult);
        Assert.Equal(401, result.StatusCode);
        Assert.Equal(401, result.FailureInfo!.httpStatus);
        // A single recorded request shows that the 401 was not repeated.
        Assert.Single(RecordedSince(before));
        Assert.Empty(ServiceSharedInformation.AuthenticationData);
    }

    [Fact]
    public async Task PlatformCall_IsRefused_WhenItsSessionIsNotTheServers()
    {
        await _fixture.LoginAsync();
        // Copying the stored data keeps the valid P-Auth token and changes SessionId alone. The
        // session id is part of the signing key, so the signature no longer matches the one the
        // server expects.
        var session = new Dictionary<string, string>(ServiceSharedInformation.AuthenticationData) { ["SessionId"] = "0123456789abcdef0123456789abcdef" };
        ServiceSharedInformation.SetSessionForTests(session);

        var result = await new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY)
            .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy)
            .SendAsync();

        Assert.Equal(401, result.StatusCode);
    }

    /// <summary>
    /// A null encoding means that the Content-Encoding header is absent. The chunked row expects no
    /// Content-Length, because chunked framing marks the end of the body itself.
    /// </summary>
    [Theory]
    [InlineData(AnswerCompression.Gzip, "gzip", true)]
    [InlineData(AnswerCompression.Deflate, "deflate", true)]
    [InlineData(AnswerCompression.GzipChunked, "gzip", false)]
    [InlineData(AnswerCompression.None, null, true)]
    public async Task Answers_AreInflated_WithOrWithoutALength(AnswerCompression compression, string? encoding, bool hasLength)
    {
        await _fixture.LoginAsync();
        // Set after the login, so the inventory answer is the one this setting is meant to
        // exercise.
        Server.Compression = compression;

        var result = await new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY)
            .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy)
            .SendAsync();

        Assert.Equal(TransactionResult.Ok, result.TransactionResult);
        Assert.NotNull(result.ResponseData!.Inventory);
        Assert.Equal(encoding, result.ResponseHeaders!.GetValueOrDefault("Content-Encoding"));
        Assert.Equal(hasLength, result.ResponseHeaders!.ContainsKey("Content-Length"));
    }

    [Fact]
    public async Task DateHeader_MovesTheServerClock_OnlyOnSuccessThroughAPolicy()
    {
        await _fixture.LoginAsync();
        // Puts the server clock 1000 seconds behind the local one. DiffTime is local time minus
        // server time, hence 1000 and not -1000.
        ServerTime.Init(TimeStamp.SecondUTC() - 1000);

        // Succeeds but has no policy, so the Date header must leave the difference at 1000.
        var unpoliced = await new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY).SendAsync();
        Assert.Equal(TransactionResult.Ok, unpoliced.TransactionResult);
        Assert.Equal(1000, ServerTime.DiffTime);

        // The opposite case: a policy is set but the call is refused, and the difference must
        // again stay at 1000.
        PlatformSettings.ClientKey = "Wrong01";
        var refused = await new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY)
            .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy)
            .SendAsync();
        Assert.Equal(401, refused.StatusCode);
        Assert.Equal(1000, ServerTime.DiffTime);

        PlatformSettings.ClientKey = LocalServerFixture.ClientKey;
        var policed = await new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY)
            .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy)
            .SendAsync();
        Assert.Equal(TransactionResult.Ok, policed.TransactionResult);
        // Success through a policy brings the difference back to about zero; two seconds either
        // way allow for whole-second timestamps and the time the call takes.
        Assert.InRange(ServerTime.DiffTime, -2, 2);
        Assert.InRange(ServerTime.GetCurrentTimestamp() - TimeStamp.SecondUTC(), -2, 2);
    }

    [Fact]
    public async Task Login_StoresTheTokenClaims_AndTheNextLoginKeepsThePlayer()
    {
        await _fixture.LoginAsync();
        // A copy, so the second login cannot change the values it is compared with.
        var first = new Dictionary<string, string>(ServiceSharedInformation.AuthenticationData);

        await _fixture.LoginAsync();

        var second = ServiceSharedInformation.AuthenticationData;
        Assert.Equal(first["PlayerId"], second["PlayerId"]);
        Assert.Equal(first["DeviceId"], second["DeviceId"]);
        Assert.NotEqual(first["SessionId"], second["SessionId"]);
        Assert.Equal(PlatformSettings.ApplicationVersion, second["Version"]);
        Assert.False(string.IsNullOrEmpty(ServiceSharedInformation.BlueprintVersion));
        Assert.Equal(second["PlayerId"], ServiceSharedInformation.GetCacheLocalPlayerID());
    }

    [Fact]
    public async Task FailedLogin_LeavesThePreviousSession()
    {
        await _fixture.LoginAsync();
        // Copied so that the final check compares contents with the earlier state, not a
        // dictionary with itself.
        var before = new Dictionary<string, string>(ServiceSharedInformation.AuthenticationData);
        PlatformSettings.ClientKey = "Wrong01";

        var result = await LocalServerFixture.LoginRequest(Server.BaseServerUrl).SendAsync();
        // Saving from a failed result must leave the stored session as it was.
        ServiceSharedInformation.ExtractAndSaveAuthenticationDataFromLoginResponseData(result);

        Assert.Equal(before, ServiceSharedInformation.AuthenticationData);
    }

    [Fact]
    public async Task Logs_NeverCarryTheKeyTokenSessionOrSignature_EvenUnderDeveloperLogging()
    {
        var recorder = new PlatformLogRecorder();
        PlatformSettings.DeveloperLogging = true;
        var before = Server.RecordedRequests.Count;
        try
        {
            await _fixture.LoginAsync();
            await new PlinthClientServiceRequest<ZeqCommonInitResponseProto>(ServerAPICode.GAME_INIT)
                .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy)
                .SendAsync();
        }
        finally
        {
            // Runs even when a call throws, so neither the recorder nor developer logging carries
            // over into other tests.
            recorder.Dispose();
            PlatformSettings.DeveloperLogging = false;
        }

        var lines = recorder.Lines.Select(l => l.Text).ToList();

        // Collected after the calls, because the token and session id are known once the login has
        // stored them.
        var secrets = new List<string>
        {
            LocalServerFixture.ClientKey,
            ServiceSharedInformation.AuthenticationData["P-Auth"],
            ServiceSharedInformation.AuthenticationData["SessionId"],
        };
        foreach (var call in RecordedSince(before))
        {
            secrets.Add(Header(call, "P-Sign"));
            secrets.Add(Header(call, "P-Id"));
        }
        // Guards against an empty pass: the log must hold response data, or the search for secrets
        // below would succeed on no lines at all.
        Assert.Contains(lines, l => l.Contains("Data:", StringComparison.Ordinal) && l.Contains("COIN", StringComparison.Ordinal));
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Throws unless exactly one header has this name, compared case-sensitively, so a missing or
    /// repeated header fails the test.
    /// </summary>
    private static string Header(RecordedRequest request, string name) => request.Headers.Single(h => h.Key == name).Value;

    /// <summary>
    /// Computes HMAC-MD5 over the UTF-8 text of P-Id and P-Time, joined without a separator,
    /// followed by the raw body bytes. For P-Id "ab" and P-Time "12" the message is "ab12" plus the
    /// body. The result is 32 lowercase hex digits, so the comparison is case-sensitive.
    /// </summary>
    private static string Sign(string key, RecordedRequest request)
    {
        var message = Encoding.UTF8.GetBytes(Header(request, "P-Id") + Header(request, "P-Time")).Concat(request.Body).ToArray();
        return Convert.ToHexStringLower(HMACMD5.HashData(Encoding.UTF8.GetBytes(key), message));
    }
}
