namespace Kestrune.Core.Service;

/// <summary>How a social sign-in ended.</summary>
public enum LoginResult : byte
{
    Success = 0,
    Error = 1,
    Cancelled = 2,
    Unknown = 3,
}
