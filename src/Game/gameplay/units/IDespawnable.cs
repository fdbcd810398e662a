using System.Numerics;
using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// How population control sees a unit's despawn checker: it hands the checker its unit, the point
/// to measure from and the current despawn distance, switches it on, asks every frame whether the
/// unit may be recycled, and moves a recycled unit through it.
/// </summary>
public partial interface IDespawnable
{
    /// <summary>The unit the checker measures; set by <see cref="SetInitialData"/>.</summary>
    BaseUnit? UnitOwner { get; set; }

    /// <summary>
    /// Stores the unit, the point whose distance is measured (usually the player), the function giving
    /// the despawn distance (read at every measure, so a changed camera applies at once) and an action
    /// to run after each move; then takes the respawn delay of the current heat wave.
    /// </summary>
    void SetInitialData(BaseUnit? owner, Transform? target, Func<float>? checkRange, Action? onDespawnSuccess);

    /// <summary>Switches the per-frame measuring on or off.</summary>
    void Activate(bool active);

    /// <summary>True once the unit has stayed out of range for the respawn delay without a break.</summary>
    bool IsReadyToDespawn();

    /// <summary>Moves a recycled unit to <paramref name="position"/> (world space) and restarts its count, not ready.</summary>
    void UpdatePosition(Vector3 position);
}
