using System.Numerics;

namespace Game.Gameplay.Units;

/// <summary>
/// A blast with area damage, played by the battle's unit-explosion template. Unit and battle code
/// reach the screens' blast through this interface only.
/// </summary>
public interface IExplosionEffect
{
    /// <summary>
    /// Moves the effect to <paramref name="position"/> and, once per activation of its object,
    /// damages every unit and prop within <paramref name="radius"/> with one explosion record of
    /// <paramref name="damage"/> (truncated to an integer).
    /// </summary>
    void Explode(Vector3 position, float radius, float damage);
}
