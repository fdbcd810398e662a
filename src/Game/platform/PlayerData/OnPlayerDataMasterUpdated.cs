using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>Raised after the player model was replaced or changed in a way its screens must redraw.</summary>
public class OnPlayerDataMasterUpdated : Signal
{
}
