namespace Kestrune.Core.Service;

/// <summary>A social account service the player can sign in to.</summary>
public interface ISocialService
{
    string NameSocial { get; }

    SocialType TypeSocial { get; }

    /// <summary>The signed-in player's account id; none before a sign-in.</summary>
    string? UserId { get; }

    string? Token { get; }

    InitStatus InitStatus { get; }

    LoginStatus LoginStatus { get; set; }

    OnInit? OnInit { get; set; }

    OnLogin? OnLogin { get; set; }

    void Init();

    void Login();

    void Logout();
}
