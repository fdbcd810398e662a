using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The boss helicopter was created, just before it is registered. Payload: the boss.</summary>
public class OnBossSpawned : Signal<BaseUnit>
{
}
