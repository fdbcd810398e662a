using System.Collections;
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Kestrune.Core.Service;

/// <summary>The scene's driver of the social sign-in; the sign-in starts half a second of game time after it is asked for.</summary>
public class SocialHandler : Component
{
    /// <summary>Game-time wait before a sign-in looks at the service.</summary>
    public const float LoginDelaySeconds = 0.5f;

    private static readonly WaitForSeconds LoginDelay = new(LoginDelaySeconds);

#pragma warning disable IDE1006, SA1306 // The service field keeps its established name.
    private ISocialService? m_service;
#pragma warning restore IDE1006, SA1306

    /// <summary>The driven service; none before <see cref="Init"/>.</summary>
    public ISocialService? Service => m_service;

    /// <summary>Takes the process's game-services sign-in and starts it.</summary>
    public void Init()
    {
        m_service = GameCenterService.Instance;
        m_service.OnInit = OnInit;
        m_service.Init();
    }

    public void OnInit(bool result, string details) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "ISocialService: {0} result = {1} detail={2}", m_service?.GetType().Name, result, details));

    /// <summary>Signs the player in after <see cref="LoginDelaySeconds"/>; <paramref name="callback"/> hears how it ended.</summary>
    public void Login(OnLogin callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartRoutine(LoginRoutine(callback));
    }

    public void Logout()
    {
        if (m_service != null)
        {
            Log.Error("ISocialService: Logout");
            m_service.Logout();
        }
    }

    private IEnumerator LoginRoutine(OnLogin callback)
    {
        yield return LoginDelay;
        var status = m_service?.InitStatus ?? InitStatus.NotInitialized;
        if (status != InitStatus.Initialized)
        {
            callback(LoginResult.Error, status.ToString());
            yield break;
        }
        var service = m_service!;
        Log.Error("SocialService InitStatus: " + service.InitStatus);
        Log.Error("SocialService LoginStatus: " + service.LoginStatus);
        if (service.LoginStatus == LoginStatus.LoggedIn)
        {
            callback(LoginResult.Success, string.Empty);
            yield break;
        }
        service.OnLogin = callback;
        service.Login();
    }
}
