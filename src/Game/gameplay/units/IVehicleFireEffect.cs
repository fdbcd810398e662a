using Engine;

namespace Game.Gameplay.Units;

/// <summary>The fire of a burning vehicle wreck, reached by unit and battle code through this interface only.</summary>
public interface IVehicleFireEffect
{
    /// <summary>Shapes the fire's particle emitters to the mesh of <paramref name="body"/> at scale 1, when it has one.</summary>
    void Play(Transform body);
}
