/*
 * Follows a sign-in from SocialHandler through GameCenterService to an ISocialPlatform and back to
 * the caller's callback. SocialHandler.Login acts only after a delay in game time, so
 * LoginThroughHandler runs the host across that moment. The service is a static singleton and the
 * platform is a static hook, so both are reset around each test. A test wanting a working device
 * installs ValidPlatform before calling Init, then decides when and how the request completes.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Core.Service;
using Kestrune.Platform;

namespace Game.Tests.Platform.Older;

[Collection(PlatformStaticsCollection.Name)]
public sealed class SocialSignInTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 29);
    private readonly SocialHandler _handler;
    private readonly PlatformLogRecorder _log = new();
    private readonly List<(LoginResult, string)> _answers = [];

    public SocialSignInTests()
    {
        // Clears whatever sign-in state an earlier user of the singleton left behind, before the
        // handler is created.
        GameCenterService.ResetForTests();
        _handler = new SceneObject("Social").AddComponent<SocialHandler>();
    }

    public void Dispose()
    {
        _log.Dispose();
        GameCenterService.ResetForTests();
        PlatformHooks.Reset();
        _host.Dispose();
    }

    /// <summary>A device that can sign in; the sign-in completes when the test says so.</summary>
    private sealed class ValidPlatform : ISocialPlatform
    {
        /// <summary>
        /// The completion of the latest request, held back so that a test can look at the state
        /// while the sign-in is still under way.
        /// </summary>
        private Action<bool, string>? _pending;

        public bool IsValid => true;

        public string LocalUserId { get; set; } = string.Empty;

        public int Requests { get; private set; }

        public void Authenticate(Action<bool, string> onComplete)
        {
            Requests++;
            _pending = onComplete;
        }

        public void Complete(bool success, string message, string userId)
        {
            // The id is set before the callback runs, because the service already reports it while
            // handling the completion.
            LocalUserId = userId;
            // Requires an earlier Authenticate; without one there is no callback to run.
            _pending!(success, message);
        }
    }

    /// <summary>
    /// Has to come before the handler's Init, which refuses a platform that is not valid.
    /// </summary>
    private ValidPlatform UseValidPlatform()
    {
        var platform = new ValidPlatform();
        PlatformHooks.SocialPlatform = platform;
        return platform;
    }

    private void Answer(LoginResult result, string details) => _answers.Add((result, details));

    /// <summary>Asks the handler to sign in and runs game time until just before and just after the wait.</summary>
    private void LoginThroughHandler()
    {
        // The count is compared with its earlier value and not with zero, since some tests already
        // hold answers when they get here.
        var before = _answers.Count;
        _handler.Login(Answer);
        // Stops 0.05 seconds short of the delay, where no answer may have come yet; the next 0.1
        // seconds end 0.05 seconds past it.
        _host.RunSeconds(SocialHandler.LoginDelaySeconds - 0.05);
        Assert.Equal(before, _answers.Count);
        _host.RunSeconds(0.1);
    }

    [Fact]
    public void OnThisDesktop_InitIsRefused_AndTheLoginAnswersNotInitializedAfterTheWait()
    {
        _handler.Init();
        // The refused Init does not make Login throw or stay silent: the callback still gets an
        // error, after the usual wait.
        LoginThroughHandler();

        Assert.Contains("ISocialService: GameCenterService result = False detail=NotValidPlatform", _log.Of(LogLevel.Error));
        Assert.Equal([(LoginResult.Error, "NotInitialized")], _answers);
        Assert.Equal(InitStatus.NotInitialized, _handler.Service!.InitStatus);
    }

    [Fact]
    public void OnAValidPlatform_TheSignInRunsThroughItsStates()
    {
        var platform = UseValidPlatform();
        _handler.Init();
        // Drops the lines written by Init, so that the exact lists below cover the login alone.
        _log.Clear();

        LoginThroughHandler();

        Assert.Equal(LoginStatus.LoggingIn, _handler.Service!.LoginStatus);
        Assert.Equal(1, platform.Requests);
        // The handler writes its status lines at error level although nothing has failed, while
        // the service's own line is at info level.
        Assert.Equal(["SocialService InitStatus: Initialized", "SocialService LoginStatus: NotLoggedIn"], _log.Of(LogLevel.Error));
        Assert.Equal(["LoginStatus NotLoggedIn"], _log.Of(LogLevel.Info));

        _log.Clear();
        // A login during a pending one only logs that it is waiting. It neither asks the platform
        // again nor answers the caller.
        GameCenterService.Instance.Login();
        Assert.Equal(["LoginStatus LoggingIn", "GameCenter logging in, please wait"], _log.Of(LogLevel.Info));
        Assert.Equal(1, platform.Requests);
        Assert.Empty(_answers);

        _log.Clear();
        platform.Complete(true, "welcome", "player-7");
        Assert.Equal([(LoginResult.Success, "welcome")], _answers);
        Assert.Equal(LoginStatus.LoggedIn, GameCenterService.Instance.LoginStatus);
        Assert.Equal("player-7", GameCenterService.Instance.UserId);
        Assert.Equal(["GameCenter Login Success=True UserID=player-7 message = welcome"], _log.Of(LogLevel.Info));
    }

    [Fact]
    public void ASignedInPlayer_GetsSuccessAtOnce()
    {
        var platform = UseValidPlatform();
        _handler.Init();
        // Signs in on the service directly, with no callback set, so this first success adds
        // nothing to the answers.
        GameCenterService.Instance.Login();
        platform.Complete(true, string.Empty, "player-7");
        _log.Clear();

        LoginThroughHandler();
        // The same question put without the handler: the answer arrives during Login itself, with
        // no game time run.
        GameCenterService.Instance.OnLogin = Answer;
        GameCenterService.Instance.Login();

        Assert.Equal([(LoginResult.Success, string.Empty), (LoginResult.Success, string.Empty)], _answers);
        Assert.Contains("GameCenter already logged in, skip", _log.Of(LogLevel.Info));
        Assert.Equal(1, platform.Requests);
    }

    [Fact]
    public void AFailedSignIn_MakesEveryLaterLoginAnswerTheSettingsMessage()
    {
        var platform = UseValidPlatform();
        _handler.Init();
        LoginThroughHandler();
        platform.Complete(false, "denied", string.Empty);

        // No callback is set here; the answer travels through the one left by the handler's
        // earlier login, which is why three answers are expected below.
        GameCenterService.Instance.Login();
        LoginThroughHandler();

        Assert.Equal(
            [(LoginResult.Error, "denied"), (LoginResult.Error, GameCenterService.SettingsLoginText), (LoginResult.Error, GameCenterService.SettingsLoginText)],
            _answers);
        // After the refusal the platform is not asked again, so only the first login reached it.
        Assert.Equal(1, platform.Requests);
        Assert.Equal(LoginStatus.NotLoggedIn, GameCenterService.Instance.LoginStatus);
    }

    [Fact]
    public void InitTwice_SaysSo_AndLogoutSignsOut()
    {
        var platform = UseValidPlatform();
        _handler.Init();
        GameCenterService.Instance.Login();
        platform.Complete(true, string.Empty, "p");
        _log.Clear();

        _handler.Init();
        _handler.Logout();

        Assert.Equal(["GameCenter has been already initialized."], _log.Of(LogLevel.Info));
        // A repeated Init still counts as a success with an empty detail. These lines too are
        // written at error level.
        Assert.Equal(["ISocialService: GameCenterService result = True detail=", "ISocialService: Logout"], _log.Of(LogLevel.Error));
        Assert.Equal(LoginStatus.NotLoggedIn, GameCenterService.Instance.LoginStatus);
    }
}
