using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// The battle of this host as units see it (<see cref="IUnitBattle"/>): the battle controller registers
/// itself when it becomes the host's battle and is forgotten when destroyed, so a new host starts with none.
/// </summary>
public static class UnitBattle
{
    private static readonly HostSlot<Registration?> Slot = new();

    /// <summary>This host's battle while its controller lives; null otherwise.</summary>
    public static IUnitBattle? Current => Slot.Value is { } registration && EngineObject.Exists(registration.Owner) ? registration.Battle : null;

    /// <summary>Makes <paramref name="battle"/>, a component of <paramref name="owner"/>, this host's battle.</summary>
    public static void Register(EngineObject owner, IUnitBattle battle) => Slot.Value = new Registration(owner, battle);

    /// <summary>Forgets <paramref name="battle"/> when it is this host's battle.</summary>
    public static void Forget(IUnitBattle battle)
    {
        if (Slot.Value is { } registration && ReferenceEquals(registration.Battle, battle))
        {
            Slot.Value = null;
        }
    }

    private sealed record Registration(EngineObject Owner, IUnitBattle Battle);
}
