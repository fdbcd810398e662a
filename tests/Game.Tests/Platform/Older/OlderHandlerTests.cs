/*
 * Tests the retry steps of an API handler, and some smaller rules of GameNetworkManager and of
 * printing packed messages. The constructor hooks listeners to the background and foreground retry
 * signals, and Handler adds a failure listener. They write to one shared list, so its content
 * shows the order in which a series of errors is handled. Errors and answers are handed to the
 * handler directly, without a request being sent.
 */
using Engine.Hosting;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using Kestrune.Platform.NetworkManager;

namespace Game.Tests.Platform.Older;

[Collection(PlatformStaticsCollection.Name)]
public sealed class OlderHandlerTests : IDisposable
{
    private readonly List<string> _steps = [];
    private readonly Action<BaseAPIHandler> _bg;
    private readonly Action<BaseAPIHandler> _fg;

    public OlderHandlerTests()
    {
        _bg = _ => _steps.Add("bg");
        _fg = _ => _steps.Add("fg");
        ServiceLocator.Get<OnStartBgRetrySignal>().AddListener(_bg);
        ServiceLocator.Get<OnStartRetrySignal>().AddListener(_fg);
    }

    /// <summary>
    /// Resets the whole locator, which drops the signals together with the listeners that the
    /// constructor added.
    /// </summary>
    public void Dispose() => ServiceLocatorLazy.Instance.Reset();

    private sealed class ReloadingHandler : GameInitAPIHandler
    {
        public int Reloads { get; private set; }

        /// <summary>
        /// Counts the call in place of the base class's own reload.
        /// </summary>
        public override void OnReloadWhenFailed() => Reloads++;
    }

    /// <summary>
    /// Builds a request that already carries its answer. Any status below 300 counts as a success.
    /// </summary>
    private static GameWebRequest Answered(int status, byte[] body) =>
        new("http://127.0.0.1/older/001003", "POST", new ServiceWebResponse(status < 300, status, body, null, null));

    private ReloadingHandler Handler()
    {
        var handler = new ReloadingHandler();
        handler.AddFailedListener((_, code, message) => _steps.Add("failed " + code + " " + message));
        return handler;
    }

    [Fact]
    public void Errors_StepFiveBackgroundThenOneForeground_AndThe36thReportsTheFailure()
    {
        var handler = Handler();

        for (int i = 0; i < 36; i++)
        {
            handler.OnRequestError();
        }

        // One round is five background retries and one foreground retry. Five rounds make 30
        // steps, five more background retries make 35, and the 36th error reports the failure
        // where the sixth foreground retry would have been. Both counters are back at zero then.
        string[] round = ["bg", "bg", "bg", "bg", "bg", "fg"];
        Assert.Equal([.. Enumerable.Repeat(round, 5).SelectMany(r => r), "bg", "bg", "bg", "bg", "bg", "failed -1 NETWORK ERROR"], _steps);
        Assert.Equal((0, 0), (handler.RetryCount, handler.BgRetryCount));
    }

    [Fact]
    public void An200_ResetsBothCounters_AndTheReloadFlagReplacesTheFailure()
    {
        var handler = Handler();
        for (int i = 0; i < 6; i++)
        {
            handler.OnRequestError();
        }
        // Six errors are one full round: the foreground step has raised RetryCount to 1 and set
        // the background count back to 0.
        Assert.Equal((1, 0), (handler.RetryCount, handler.BgRetryCount));

        handler.OnRequestFinishedHandler(Answered(200, new BaseResponseProto().ToByteArray()));
        Assert.Equal((0, 0), (handler.RetryCount, handler.BgRetryCount));
        _steps.Clear();
        handler.OnRequestError();
        Assert.Equal(["bg"], _steps);

        handler.IsReloadIfFailed = true;
        // Starts at 1 because the error sent just before the flag was set is the first of the 36.
        for (int i = 1; i < 36; i++)
        {
            handler.OnRequestError();
        }
        Assert.Equal(1, handler.Reloads);
        Assert.DoesNotContain(_steps, s => s.StartsWith("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Carries no GameAPIAttribute, and that is what the manager checks for. The null request data
    /// plays no part in the refusal.
    /// </summary>
    private sealed class UnmarkedHandler : BaseAPIHandler
    {
        public override IMessage? RequestProtoData(object?[]? requestData) => null;
    }

    [Fact]
    public void AHandlerWithoutItsAttribute_IsRefused_AndNothingIsQueued()
    {
        using var host = new HeadlessHost(seed: 30);
        using var manager = new GameNetworkManager(new ServiceHttpTransport(ServiceHttpTransport.CreateClient(), host.UnscaledTimeProvider), new OlderStackScene.ScriptedReachability());

        var error = Assert.Throws<GameAPIException>(() => manager.SendRequest(new UnmarkedHandler()));

        Assert.Equal("API Handler need to have GameAPIAttribute on top of the class", error.Message);
        // The refusal has to come before the handler enters the queue, or a handler that cannot be
        // sent would remain there.
        Assert.Empty(manager.QueueApiHandler);
        Assert.False(manager.IsSessionExpired());
        // Setting an expiry value alone must not make the session count as expired, as no request
        // has been accepted.
        manager.TimeExpired = 10;
        Assert.False(manager.IsSessionExpired());
    }

    [Theory]
    [InlineData("TstKey7")]
    [InlineData("")]
    [InlineData("ÿ\u0001ß")]
    public void TheKeyScramble_RoundTrips_AndNeverHoldsTheKeyAsItIs(string key)
    {
        using var manager = new GameNetworkManager(ServiceHttpTransport.Shared, new OlderStackScene.ScriptedReachability());

        manager.SetKey(key);

        Assert.Equal(key, manager.GetKey());
        Assert.True(key.Length == 0 || GameNetworkManager.Scramble(key) != key);
    }

    [Fact]
    public void GetContent_PrintsThePackedMessage()
    {
        // Called as a plain static method so that null can be passed. A message with no type at
        // all and one whose type is unknown give different texts, as the other lines show.
        Assert.Equal("NULL", AnyExtensions.GetContent(null));
        Assert.Equal("Empty shit!!", new Any().GetContent());
        Assert.Equal("{ \"name\": \"COIN\", \"amount\": 50 }", Any.Pack(new CurrencyResourceProto { Name = "COIN", Amount = 50 }).GetContent());
        Assert.Equal("No type found!!", new Any { TypeUrl = "type.googleapis.com/no.such.Message" }.GetContent());
    }
}
