using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>Raised with the player id each time the player model is replaced.</summary>
public class OnReceivedUserId : Signal<string>
{
}
