namespace Kestrune.Core.Service;

/// <summary>The desktop binds no game-services account, so it is never a valid platform for the sign-in.</summary>
public sealed class DesktopSocialPlatform : ISocialPlatform
{
    public bool IsValid => false;

    public string LocalUserId => string.Empty;

    public void Authenticate(Action<bool, string> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        onComplete(false, "No game-services account on this desktop");
    }
}
