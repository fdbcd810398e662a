namespace Kestrune.Core.Service;

/// <summary>Hears the end of a social sign-in.</summary>
public delegate void OnLogin(LoginResult result, string details);
