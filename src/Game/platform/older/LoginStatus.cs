namespace Kestrune.Core.Service;

/// <summary>Where the player is in the social sign-in.</summary>
public enum LoginStatus : byte
{
    NotLoggedIn = 0,
    LoggingIn = 1,
    LoggedIn = 2,
}
