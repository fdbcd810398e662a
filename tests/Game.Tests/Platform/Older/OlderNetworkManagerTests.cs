/*
 * Drives the older request stack end to end against a local server: signing, login, queueing,
 * status handling, retries and saved ids. Each test gets its own OlderStackScene with a host,
 * store and manager, while the server is shared by the class, so the scene lists only requests
 * recorded since its latest manager was made. A test usually logs in, scripts the server's next
 * answer, sends through a handler from the registry, and pumps frames until a condition holds.
 * Outcomes gather in _heard as short lines, which the assertions compare in order.
 */
using Engine.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using Kestrune.Platform.NetworkManager;
using Server;
using PlayerProto = Kestrune.ZEQ.Model.Proto.PlayerProto;

namespace Game.Tests.Platform.Older;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the registry,
/// and with it the handlers and the manager, is shared by the whole process.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class OlderNetworkManagerTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture _fixture;
    private readonly OlderStackScene _scene;
    /// <summary>
    /// Made before the scene, so it can also hold lines from setup and login. Tests that look for
    /// particular lines clear it first.
    /// </summary>
    private readonly PlatformLogRecorder _log = new();
    private readonly List<string> _heard = [];

    public OlderNetworkManagerTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        _scene = new OlderStackScene(fixture.Server);
    }

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    /// <summary>
    /// Matches names without regard to case. A header that was not sent reads as an empty string,
    /// so an empty result does not tell absent from blank.
    /// </summary>
    private static string Header(RecordedRequest request, string name) =>
        request.Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value ?? string.Empty;

    /// <summary>
    /// Returns the registered handler, the same instance a later lookup gives, so sends made
    /// through either are heard. A line reads like GameInitAPIHandler ok 0, or GameInitAPIHandler
    /// failed 401 expired.
    /// </summary>
    private T Listen<T>()
        where T : BaseAPIHandler
    {
        var handler = ServiceLocator.Get<T>();
        handler.AddSuccessListener((h, code, _) => _heard.Add(h.GetType().Name + " ok " + code));
        handler.AddFailedListener((h, code, message) => _heard.Add(h.GetType().Name + " failed " + code + " " + message));
        return handler;
    }

    [Fact]
    public void TheHandlerScan_FindsTheFourHandlers_AndTheManagersSetUpRegistersEachOfThem()
    {
        // Names are sorted so the check does not depend on scan order. The exact list also proves
        // that the private handler further down, which carries the same kind of attribute, is not
        // picked up.
        Assert.Equal(
            [nameof(BlueprintAPIHandler), nameof(GameInitAPIHandler), nameof(LoadDataApiHandler), nameof(LoginApiHandler)],
            GameNetworkManager.HandlerTypes.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.True(ServiceLocatorLazy.Instance.WasRegisterSingleton<BlueprintAPIHandler>());
        Assert.True(ServiceLocatorLazy.Instance.WasRegisterSingleton<GameInitAPIHandler>());
        Assert.True(ServiceLocatorLazy.Instance.WasRegisterSingleton<LoadDataApiHandler>());
        Assert.True(ServiceLocatorLazy.Instance.WasRegisterSingleton<LoginApiHandler>());
    }

    /// <summary>
    /// The three recorded requests are the login, a start without an action time and a start with
    /// 1234. The login has no session yet, so its P-Auth is empty, while the next request carries
    /// the raw token the login stored.
    /// </summary>
    [Fact]
    public void TheLoginIsSignedWithTheKeyAlone_AndLaterCallsWithTheSession_HeadersInOrder()
    {
        _scene.Login();
        Listen<GameInitAPIHandler>().Send(null);
        _scene.Pump(() => _heard.Count == 1, "the game start");
        ServiceLocator.Get<GameInitAPIHandler>().Send(null, 1234);
        _scene.Pump(() => _heard.Count == 2, "the second game start");

        var recorded = _scene.Recorded;
        Assert.Equal(["older/001002", "older/001003", "older/001003"], recorded.Select(r => r.Route));
        Assert.All(recorded, r => Assert.Equal(200, r.AnswerStatus));
        Assert.Equal(["GameInitAPIHandler ok 0", "GameInitAPIHandler ok 0"], _heard);

        Assert.Equal(string.Empty, Header(recorded[0], "P-Auth"));
        Assert.Equal(_scene.Manager.TokenData[GameNetworkManager.RawTokenKey], Header(recorded[1], "P-Auth"));
        Assert.Equal(string.Empty, Header(recorded[1], "X-Client-Action-Time"));
        Assert.Equal("1234", Header(recorded[2], "X-Client-Action-Time"));
        Assert.All(recorded, r => Assert.Equal(("com.test.older", "EN"), (Header(r, "P-Bundle"), Header(r, "P-Lang"))));
        var names = recorded[2].Headers.Select(h => h.Key).ToList();
        Assert.True(names.IndexOf("P-Auth") < names.IndexOf("X-Client-Action-Time") && names.IndexOf("X-Client-Action-Time") < names.IndexOf("P-Bundle") && names.IndexOf("P-Bundle") < names.IndexOf("P-Lang"), string.Join(",", names));
    }

    [Fact]
    public void AWrongKey_IsRefusedWith401_AndTheServersMessage()
    {
        // The replacement manager takes over the registry entry, so the login goes out signed with
        // the wrong key. The scene's Login helper cannot be used here: it waits for IsLogin, which
        // stays false, and would time out.
        _scene.Manager.Dispose();
        var manager = _scene.NewManager("Wrong!!");
        Listen<LoginApiHandler>().SendRaw("1.0", "Android");

        _scene.Pump(() => _heard.Count == 1, "the refused login");

        Assert.Equal(["LoginApiHandler failed 401 bad signature"], _heard);
        Assert.False(manager.IsLogin);
    }

    /// <summary>
    /// Three ways the first exchange can end. A null answer leaves the server to reply as it
    /// normally does.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer?> FirstAnswers => new()
    {
        { "success", null },
        { "error status", new ScriptedAnswer(500) },
        { "dropped connection", new ScriptedAnswer(200) { DropConnection = true } },
    };

    [Theory]
    [MemberData(nameof(FirstAnswers))]
    public void ASecondHandler_WaitsForTheFirst_AndGoesOutAsAFirstAttempt(string what, ScriptedAnswer? first)
    {
        _scene.Login();
        _scene.Server.ScriptAnswer("older/001003", first);
        Listen<GameInitAPIHandler>().Send(null);
        Listen<BlueprintAPIHandler>().GetLanguage("en");

        // No frame has run since the two sends, so both holders are still queued and the second is
        // not yet marked as sent.
        Assert.Equal(2, _scene.Manager.QueueApiHandler.Count);
        Assert.False(_scene.Manager.QueueApiHandler.ToArray()[1].wasSending);
        _scene.Pump(() => _heard.Any(h => h.StartsWith("BlueprintAPIHandler", StringComparison.Ordinal)), "the second handler after " + what);

        // One request per route, in order, and a retry count of zero show that the second handler
        // was not sent early and then repeated, however the first one ended.
        Assert.Equal(["older/001002", "older/001003", "older/001004"], _scene.Recorded.Select(r => r.Route));
        Assert.Equal(0, ServiceLocator.Get<BlueprintAPIHandler>().RetryCount);
        Assert.Empty(_scene.Manager.QueueApiHandler);
    }

    /// <summary>
    /// Uses the same route as the game start handler and sets the inherited retry counter, so the
    /// manager sees a retry without any real failure.
    /// </summary>
    [GameAPI("001003")]
    private sealed class RetriedInitHandler : GameInitAPIHandler
    {
        public void MarkRetried() => m_retryCount = 1;
    }

    [Fact]
    public void ARetryingHandler_ReplacesTheOneQueuedHolder_AndASentHolderGoesAgainOnlyAsARetry()
    {
        _scene.Login();
        Listen<GameInitAPIHandler>().Send(null);
        var head = _scene.Manager.QueueApiHandler.Peek();
        var retried = ServiceLocator.Get<RetriedInitHandler>();
        retried.MarkRetried();

        retried.Send(null);

        // The retry takes the queued holder's place instead of joining behind it, and is already
        // marked as sent. The first exchange is not cancelled, so the server records three
        // requests: the login and two game starts.
        var replacing = Assert.Single(_scene.Manager.QueueApiHandler);
        Assert.Same(retried, replacing.requestHandler);
        Assert.True(replacing.wasSending);
        _scene.Pump(() => _scene.Recorded.Count == 3 && _scene.Manager.OnTheWire.Count == 0 && _scene.Manager.QueueApiHandler.Count == 0, "both exchanges");

        var firstSign = Header(_scene.Recorded[^1], "P-Sign");
        // A holder that has been sent is ignored unless the second argument says this is a retry,
        // so only the next call adds a fourth request.
        _scene.Manager.SendRequest(head, false);
        Assert.Empty(_scene.Manager.OnTheWire);
        _scene.Manager.SendRequest(head, true);
        _scene.Pump(() => _scene.Recorded.Count == 4, "the re-sent holder");

        // Entry 0 is the login, so entry 1 is an earlier game start and entry 3 the repeat. The
        // repeat gets a new id and signature but keeps the session token.
        var (earlier, again) = (_scene.Recorded[1], _scene.Recorded[3]);
        Assert.NotEqual(Header(earlier, "P-Id"), Header(again, "P-Id"));
        Assert.NotEqual(Header(earlier, "P-Sign"), Header(again, "P-Sign"));
        Assert.NotEqual(firstSign, Header(again, "P-Sign"));
        Assert.Equal(Header(earlier, "P-Auth"), Header(again, "P-Auth"));
        Assert.Equal(200, again.AnswerStatus);
    }

    /// <summary>
    /// The scripted 401 keeps the login from succeeding. Each of the two waiting calls is then
    /// dropped with one logged error when it reaches the head: it sends nothing and its failed
    /// listener is not called, so only the login's failure is heard.
    /// </summary>
    [Fact]
    public void TheLoginGate_DropsEachNonLoginHead_SoTheQueueNeverStalls()
    {
        _scene.Server.ScriptAnswer("older/001002", new ScriptedAnswer(401) { ErrorMessage = new AuthErrorProto { Message = "who?" } });
        Listen<LoginApiHandler>().SendRaw("1.0", "Android");
        Listen<GameInitAPIHandler>().Send(null);
        Listen<BlueprintAPIHandler>().GetAllBlueprint("en");

        _scene.Pump(() => _scene.Manager.QueueApiHandler.Count == 0, "the queue to empty");

        Assert.Equal(["older/001002"], _scene.Recorded.Select(r => r.Route));
        Assert.Equal(2, _log.Of(LogLevel.Error).Count(l => l == "Need to login first"));
        Assert.Equal(["LoginApiHandler failed 401 who?"], _heard);
    }

    /// <summary>
    /// Travels inside the 200 answers that are compressed. Reading its message back proves the body
    /// was unpacked correctly.
    /// </summary>
    private static readonly AuthErrorProto Payload = new() { Message = "payload" };

    /// <summary>
    /// Each row gives the answer, the lines expected in _heard and the background retry count. An
    /// empty list with 1 means the failure went quietly to a background retry, as for 417, 423 or a
    /// 500 whose body is not an envelope. An empty list with 0 is a 200 that could not be read,
    /// which is only logged. The row past the cap unpacks to 64 * 1024 * 1024 + 1 = 67,108,865
    /// bytes and ends like the unreadable 500.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, string[], int> StatusAnswers => new()
    {
        { "200", new ScriptedAnswer(200), ["GameInitAPIHandler ok 0"], 0 },
        { "200 without envelope", new ScriptedAnswer(200) { RawBody = [0xFF, 0xFF, 0xFF] }, [], 0 },
        { "426 without body", new ScriptedAnswer(426) { RawBody = [] }, ["upgrade API ERROR CODE UPGRADE_REQUIRED"], 0 },
        { "426 with message", new ScriptedAnswer(426) { ErrorMessage = new UpdateErrorProto { Message = "get 2.0" } }, ["upgrade get 2.0"], 0 },
        { "503", new ScriptedAnswer(503) { ErrorMessage = new MaintenanceErrorProto { Message = "back soon" } }, ["maintenance back soon"], 0 },
        { "401", new ScriptedAnswer(401) { ErrorMessage = new AuthErrorProto { Message = "expired" } }, ["GameInitAPIHandler failed 401 expired"], 0 },
        { "500 with envelope", new ScriptedAnswer(500), ["GameInitAPIHandler failed 500 API ERROR CODE 500"], 0 },
        { "417", new ScriptedAnswer(417) { ErrorMessage = new IgnoreErrorProto { Type = "x" } }, [], 1 },
        { "423", new ScriptedAnswer(423) { ErrorMessage = new LockErrorProto { Type = "x" } }, [], 1 },
        { "500 not an envelope", new ScriptedAnswer(500) { RawBody = [0xFF, 0xFF] }, [], 1 },
        { "gzip with its length", new ScriptedAnswer(200) { Encoding = "gzip", ErrorMessage = Payload }, ["GameInitAPIHandler ok 0 payload"], 0 },
        { "deflate with its length", new ScriptedAnswer(200) { Encoding = "deflate", ErrorMessage = Payload }, ["GameInitAPIHandler ok 0 payload"], 0 },
        { "gzip without a length", new ScriptedAnswer(200) { Encoding = "gzip", WithoutLength = true, ErrorMessage = Payload }, [], 0 },
        { "gzip past the cap", new ScriptedAnswer(500) { Encoding = "gzip", RawBody = new byte[(64 * 1024 * 1024) + 1] }, [], 1 },
    };

    [Theory]
    [MemberData(nameof(StatusAnswers))]
    public void TheStatusDispatch_FollowsTheAnswer(string what, ScriptedAnswer answer, string[] expected, int backgroundSteps)
    {
        _scene.Login();
        var upgrade = (Action<string>)(message => _heard.Add("upgrade " + message));
        var maintenance = (Action<MaintenanceErrorProto?>)(notice => _heard.Add("maintenance " + notice?.Message));
        ServiceLocator.Get<OnServerUpgradeRequiredSignal>().AddListener(upgrade);
        ServiceLocator.Get<OnServerMaintainSignal>().AddListener(maintenance);
        _scene.Server.ScriptAnswer("older/001003", answer);
        var handler = Listen<GameInitAPIHandler>();
        // Replaces the success listener that Listen added, so a success is not noted twice, and
        // appends the payload's message when the envelope carries data. The failed listener stays.
        handler.ClearSuccessListeners().AddSuccessListener((h, code, envelope) =>
            _heard.Add(h.GetType().Name + " ok " + code + (envelope.Data.IsEmpty ? string.Empty : " " + AuthErrorProto.Parser.ParseFrom(envelope.Data).Message)));
        _log.Clear();

        handler.Send(null);
        // Waits for the queue and not for a heard line, because several rows are expected to
        // produce none.
        _scene.Pump(() => _scene.Manager.QueueApiHandler.Count == 0, "the answer to " + what);

        Assert.Equal(expected, _heard);
        Assert.Equal(backgroundSteps, handler.BgRetryCount);
        if (what.StartsWith("200 without", StringComparison.Ordinal) || what == "gzip without a length")
        {
            Assert.Contains("GameInitAPIHandler OnRequestFinishedHandler: 'Base Response is NULL'", _log.Of(LogLevel.Error));
        }
    }

    [Fact]
    public void WithTheRetryDriver_ARouteFailingTwiceThenAnswering_Succeeds_AfterTheBackOffWaits()
    {
        _scene.Login();
        // The script stays in force until it is cleared, so the first attempt and the first retry
        // both get 423.
        _scene.Server.ScriptAnswer("older/001003", new ScriptedAnswer(423));
        var handler = Listen<GameInitAPIHandler>();
        var started = Engine.Time.RealtimeSinceStartup;

        handler.Send(null);
        // The frame limit does not shorten the wait below 15 seconds, since Pump gives up only
        // once both its limits have passed.
        _scene.Pump(() => handler.BgRetryCount == 2, "two failures", maxFrames: 400);
        _scene.Server.ScriptAnswer("older/001003", null);
        _scene.Pump(() => _heard.Count == 1, "the success", maxFrames: 400);

        Assert.Equal(["GameInitAPIHandler ok 0"], _heard);
        Assert.Equal(3, _scene.Recorded.Count(r => r.Route == "older/001003"));
        // The two waits must add up to at least 0.8 + 0.64 = 1.44 seconds, measured from before
        // the first send. The success then sets the background count back to zero.
        Assert.True(Engine.Time.RealtimeSinceStartup - started >= 0.8 + 0.64, "the retries waited their back-off");
        Assert.Equal(0, handler.BgRetryCount);
    }

    [Fact]
    public void TheLoginAnswer_StoresTheClaims_AndANewManagerReadsTheSavedIds()
    {
        // Must come before the login, because the claim is read from the token that the login
        // returns.
        _fixture.Server.AddLoginTimeClaim(4102444800);
        var processed = new List<Dictionary<string, string>>();
        ServiceLocator.Get<OnProcessLoginDataSuccessSignal>().AddListener(processed.Add);

        _scene.Login();

        var data = _scene.Manager.TokenData;
        Assert.Equal(data, Assert.Single(processed));
        Assert.All(new[] { GameNetworkManager.BlueprintVersion, GameNetworkManager.SessionId, GameNetworkManager.Version, GameNetworkManager.PlayerIDKey, GameNetworkManager.DeviceId }, key => Assert.False(string.IsNullOrEmpty(data[key]), key));
        Assert.Equal(3, data[GameNetworkManager.RawTokenKey].Split('.').Length);
        Assert.Equal(4102444800, _scene.Manager.TimeExpired);
        Assert.Equal("1.0", data[GameNetworkManager.Version]);

        var playerId = data[GameNetworkManager.PlayerIDKey];
        var deviceId = data[GameNetworkManager.DeviceId];
        // This manager gets neither Init nor a login, so its player and device ids can only come
        // from what the first one saved.
        var fresh = new GameNetworkManager(reachability: _scene.Reachability);
        Assert.Equal((playerId, deviceId), (fresh.PlayerID, fresh.DeviceID));
        Assert.False(fresh.IsSessionExpired());
        fresh.Dispose();
    }

    [Fact]
    public void ATokenMissingAClaim_LeavesThePreviousSessionAndLoginState()
    {
        _scene.Login();
        // A copy, so that a change to the manager's own dictionary could not alter the expected
        // values as well.
        var before = new Dictionary<string, string>(_scene.Manager.TokenData);
        var processed = 0;
        ServiceLocator.Get<OnProcessLoginDataSuccessSignal>().AddListener(_ => processed++);
        // Set after the first login, so only the second token lacks the claim. The whole answer is
        // then rejected: token data and login state stay, and no signal is raised.
        _fixture.Server.OmitLoginClaim("session");
        _log.Clear();

        ServiceLocator.Get<LoginApiHandler>().SendRaw("1.0", "Android");
        // IsLogin is already true from the first login and cannot mark the end of the second, so
        // the wait counts requests instead.
        _scene.Pump(() => _scene.Recorded.Count == 2 && _scene.Manager.QueueApiHandler.Count == 0, "the second login");

        Assert.Equal(before, _scene.Manager.TokenData);
        Assert.True(_scene.Manager.IsLogin);
        Assert.Equal(0, processed);
        Assert.Contains(_log.Of(LogLevel.Error), l => l.StartsWith("The login answer could not be read", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(before[GameNetworkManager.RawTokenKey], StringComparison.Ordinal));
    }

    [Fact]
    public void TheOlderLoadData_AnswersTheStoredPlayer_AndChangesNoBalance()
    {
        _scene.Login();
        var answers = new List<BaseResponseProto>();
        var load = ServiceLocator.Get<LoadDataApiHandler>();
        load.AddSuccessListener((_, _, envelope) => answers.Add(envelope));
        load.AddFailedListener((h, code, message) => _heard.Add(code + " " + message));

        // The client claims a balance of 999999. The answer holds the stored player, and the
        // second answer must equal the first, so neither this claim nor the refused body between
        // them changed anything.
        load.ComposeDataAndSendWithRawData(Any.Pack(new CurrencyResourceProto { Name = "COIN", Amount = 999999 }));
        _scene.Pump(() => answers.Count == 1, "the load-data answer");
        load.Send(new CurrencyResourceProto { Name = "COIN", Amount = 5 });
        _scene.Pump(() => _heard.Count == 1, "the refused body");
        load.ComposeDataAndSendWithRawData(Any.Pack(new CurrencyResourceProto { Name = "COIN", Amount = 999999 }));
        _scene.Pump(() => answers.Count == 2, "the second load-data answer");

        var first = PlayerProto.Parser.ParseFrom(answers[0].Data);
        // Guards the next comparison, which two players without resources could pass without
        // proving much.
        Assert.NotEmpty(first.Resource);
        Assert.Equal(first, PlayerProto.Parser.ParseFrom(answers[1].Data));
        Assert.Equal(["400 API ERROR CODE 400"], _heard);
    }

    [Fact]
    public void AWaitAbandonedOffline_IsANetworkError_AndTheQueueMovesOn()
    {
        _scene.Login();
        _scene.Server.ScriptAnswer("older/001003", new ScriptedAnswer(200) { Delay = TimeSpan.FromSeconds(2) });
        var handler = Listen<GameInitAPIHandler>();
        handler.Send(null);
        // Kept because the queue lets go of the holder once the wait is abandoned, while the test
        // still has to see its request end.
        var exchange = _scene.Manager.QueueApiHandler.Peek();
        _scene.Host.RunFrames(2);

        _scene.Reachability.IsReachable = false;
        _scene.Host.RunFrames(3);

        Assert.Empty(_scene.Manager.QueueApiHandler);
        Assert.Equal(1, handler.BgRetryCount);
        // The abort finishes over later frames, so this allows up to 500, each with a millisecond
        // of real time, and stops as soon as the request is done.
        for (var frame = 0; frame < 500 && !exchange.request!.IsDone; frame++)
        {
            Thread.Sleep(1);
            _scene.Host.RunFrames(1);
        }
        Assert.True(exchange.request!.IsNetworkError, "the abandoned exchange was aborted");
        Assert.Contains(_log.Of(LogLevel.Error), l => l.StartsWith("isNetworkError:True", StringComparison.Ordinal));
    }

    [Fact]
    public void AWarmFrame_WithOneRequestOnTheWire_AllocatesNothing()
    {
        _scene.Login();
        // The three-second delay is there to keep the request open through 30 warm-up frames and
        // five rounds of 20 measured ones. The check after the loop confirms it was still out.
        _scene.Server.ScriptAnswer("older/001003", new ScriptedAnswer(200) { Delay = TimeSpan.FromSeconds(3) });
        ServiceLocator.Get<GameInitAPIHandler>().Send(null);
        _scene.Host.RunFrames(30);
        Assert.Single(_scene.Manager.OnTheWire);

        // The smallest of five rounds counts, so a one-off allocation in some rounds does not fail
        // the test, while one that recurs in every round does. The counter covers the current
        // thread only.
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _scene.Host.RunFrames(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Single(_scene.Manager.OnTheWire);
        Assert.Equal(0, least);
    }
}
