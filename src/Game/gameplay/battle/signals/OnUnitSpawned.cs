using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>A unit was placed in the battle. Payload: the unit.</summary>
public class OnUnitSpawned : Signal<BaseUnit>
{
}
