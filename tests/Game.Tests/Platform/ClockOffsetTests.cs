/*
 * Tests signing in from a device whose clock disagrees with the server's. AheadServer gives the
 * server a time source ten minutes fast, so a first login signed with local time is refused, and
 * the client takes over the server's time and signs again. The recorded routes and statuses show
 * how many attempts were made. The second test sets the clock right beforehand and breaks the key
 * instead, so the refusal has another cause and must not be repeated.
 */
using Kestrune.Platform;
using Kestrune.ZEQ.Proto;
using Server;

namespace Game.Tests.Platform;

/// <summary>A device whose clock is ten minutes behind a server that enforces its five-minute replay window.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class ClockOffsetTests : IClassFixture<ClockOffsetTests.AheadServer>, IDisposable
{
    private readonly AheadServer _fixture;
    private readonly PlatformScene _scene = new();
    private readonly PlatformLogRecorder _log = new();

    public ClockOffsetTests(AheadServer fixture)
    {
        _fixture = fixture;
        fixture.ConfigureClient();
    }

    public void Dispose()
    {
        ServiceSharedInformation.ResetSession();
        _log.Dispose();
        _scene.Dispose();
    }

    [Fact]
    public async Task AClockTenMinutesOff_SignsInAfterOneRetry_AndKeepsTheServersTimeForTheSession()
    {
        var before = _fixture.Server.RecordedRequests.Count;
        var manager = _scene.Add<LoginServiceManager>();

        var login = await manager.StartLoginProcessAsync("1");
        var start = await manager.StartGameInitAsync<ZeqCommonInitResponseProto>();

        Assert.Null(login.FailureInfo);
        Assert.NotNull(start?.ResponseData?.Player);
        var calls = _fixture.Server.RecordedRequests.Skip(before).Select(r => (r.Route, r.AnswerStatus)).ToList();
        // Ten minutes exceeds the five-minute window, hence the first 401. Game init succeeds at
        // its first attempt because the offset is kept after the login.
        Assert.Equal([(ServerAPICode.LOGIN, 401), (ServerAPICode.LOGIN, 200), (ServerAPICode.GAME_INIT, 200)], calls);
        // Ten minutes are 600 seconds; the margin of two absorbs whole-second dates and the time
        // the call takes.
        Assert.InRange(SigningClock.OffsetSeconds, 598, 602);
        Assert.Single(_log.Lines, line => line.Text.Contains("signing again with the server's time", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARefusalForAnotherCause_IsNotSignedAgain()
    {
        var before = _fixture.Server.RecordedRequests.Count;
        var key = Kestrune.Platform.PlatformSettings.ClientKey;
        Kestrune.Platform.PlatformSettings.ClientKey = "Wrong07";
        try
        {
            // "R" is the format of an HTTP Date header. Adopting the right time first leaves the
            // wrong key as the cause of the 401.
            SigningClock.TryAdoptServerDate(DateTimeOffset.UtcNow.AddMinutes(10).ToString("R", System.Globalization.CultureInfo.InvariantCulture));

            var login = await _scene.Add<LoginServiceManager>().StartLoginProcessAsync("1");

            Assert.Equal(401, login.StatusCode);
            Assert.Single(_fixture.Server.RecordedRequests.Skip(before));
        }
        finally
        {
            // The key is a static setting, so a wrong one left here would break later logins.
            Kestrune.Platform.PlatformSettings.ClientKey = key;
        }
    }

    /// <summary>A server whose clock runs ten minutes ahead of this machine's.</summary>
    public sealed class AheadServer : LocalServerFixture
    {
        protected override void Configure(GameServerOptions options) => options.Clock = new Ahead();

        private sealed class Ahead : TimeProvider
        {
            public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + TimeSpan.FromMinutes(10);
        }
    }
}
