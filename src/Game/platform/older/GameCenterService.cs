using Kestrune.Core;
using System.Globalization;
using Engine.Diagnostics;
using Kestrune.Platform;

namespace Kestrune.Core.Service;

/// <summary>
/// The sign-in to the platform's game-services account through the device's binding
/// (<see cref="PlatformHooks.SocialPlatform"/>). One object per process. A failed sign-in is final for
/// the process: every later attempt answers at once that the player must sign in from the device's
/// settings. Main thread; the device calls the completion.
/// </summary>
public class GameCenterService : ISocialService
{
    public const string NotValidPlatformText = "NotValidPlatform";

    public const string SettingsLoginText = "Please Login to Game Center in Settings";

    private static readonly HostSlot<GameCenterService?> InstanceSlot = new();

#pragma warning disable IDE1006, SA1306 // The failure flag keeps its established name.
    private bool m_firstTimeFailed;
#pragma warning restore IDE1006, SA1306

    /// <summary>The process's service, created on first use.</summary>
    public static GameCenterService Instance => InstanceSlot.Value ??= new GameCenterService();

    public string NameSocial => "Game Center";

    public SocialType TypeSocial => SocialType.APPLE;

    public string? UserId { get; private set; }

    /// <summary>Nothing sets a token: the sign-in does not hand one out.</summary>
    public string? Token { get; private set; }

    public InitStatus InitStatus { get; private set; } = InitStatus.NotInitialized;

    public LoginStatus LoginStatus { get; set; } = LoginStatus.NotLoggedIn;

    public OnInit? OnInit { get; set; }

    public OnLogin? OnLogin { get; set; }

    private static ISocialPlatform Platform => PlatformHooks.SocialPlatform;

    /// <summary>Whether the device can sign in; logs why not otherwise.</summary>
    public bool IsValidPlatform()
    {
        if (Platform.IsValid)
        {
            return true;
        }
        Log.Info("GameCenter is only available on iOS");
        return false;
    }

    public void Init()
    {
        if (!IsValidPlatform())
        {
            OnInit?.Invoke(false, NotValidPlatformText);
            return;
        }
        string line;
        if (InitStatus != InitStatus.NotInitialized)
        {
            line = "GameCenter has been already initialized.";
        }
        else
        {
            InitStatus = InitStatus.Initialized;
            line = "GameCenter initialized on " + Platform.GetType().Name;
        }
        Log.Info(line);
        OnInit?.Invoke(true, string.Empty);
    }

    public void Login()
    {
        if (!IsValidPlatform())
        {
            OnLogin?.Invoke(LoginResult.Error, NotValidPlatformText);
            return;
        }
        if (m_firstTimeFailed)
        {
            OnLogin?.Invoke(LoginResult.Error, SettingsLoginText);
            return;
        }
        Log.Info("LoginStatus " + LoginStatus);
        switch (LoginStatus)
        {
            case LoginStatus.NotLoggedIn:
                LoginStatus = LoginStatus.LoggingIn;
                Platform.Authenticate(OnAuthenticated);
                break;
            case LoginStatus.LoggingIn:
                Log.Info("GameCenter logging in, please wait");
                break;
            case LoginStatus.LoggedIn:
                Log.Info("GameCenter already logged in, skip");
                OnLogin?.Invoke(LoginResult.Success, string.Empty);
                break;
            default:
                break;
        }
    }

    public void Logout()
    {
        if (Platform.IsValid)
        {
            LoginStatus = LoginStatus.NotLoggedIn;
        }
    }

    /// <summary>Forgets the process's service, so that the next <see cref="Instance"/> is a fresh one.</summary>
    internal static void ResetForTests() => InstanceSlot.Value = null;

    private void OnAuthenticated(bool success, string message)
    {
        var userId = Platform.LocalUserId;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GameCenter Login Success={0} UserID={1} message = {2}", success, userId, message));
        LoginStatus = success ? LoginStatus.LoggedIn : LoginStatus.NotLoggedIn;
        UserId = userId;
        if (!success)
        {
            m_firstTimeFailed = true;
        }
        OnLogin?.Invoke(success ? LoginResult.Success : LoginResult.Error, message);
    }
}
