namespace Kestrune.Core.Service;

/// <summary>The kinds of social account.</summary>
public enum SocialType
{
    None = 0,
    FACEBOOK = 1,
    GOOGLE = 2,
    APPLE = 3,
}
