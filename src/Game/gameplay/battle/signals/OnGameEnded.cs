using Kestrune.Core;
using Kestrune.Platform;

/// <summary>A battle run ended, once per run. Payload: how it ended.</summary>
public class OnGameEnded : Signal<EndBattleState>
{
}
