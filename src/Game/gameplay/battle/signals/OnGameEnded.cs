using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Battle.Signals;

/// <summary>A battle run ended, once per run. Payload: how it ended.</summary>
public class OnGameEnded : Signal<EndBattleState>
{
}
