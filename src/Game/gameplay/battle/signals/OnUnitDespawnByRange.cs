using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>A unit that left the despawn ring is about to be recycled. Payload: its despawn checker.</summary>
public class OnUnitDespawnByRange : Signal<IDespawnable>
{
}
