namespace Kestrune.Core.Service;

/// <summary>The device's game-services account binding.</summary>
public interface ISocialPlatform
{
    /// <summary>Whether this device can sign in to the game-services account at all.</summary>
    bool IsValid { get; }

    /// <summary>The local player's account id; empty before a sign-in.</summary>
    string LocalUserId { get; }

    /// <summary>Asks the device to sign the local player in; <paramref name="onComplete"/> gets the success flag and a message.</summary>
    void Authenticate(Action<bool, string> onComplete);
}
