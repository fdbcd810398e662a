using Engine;

namespace Game.Gameplay.Units;

/// <summary>The pooled effects a damaged vehicle shows under its body; the battle's effect pool implements it.</summary>
public interface IVehicleEffects
{
    /// <summary>Smoke under <paramref name="parent"/>; null when the pool has none.</summary>
    SceneObject? GetSmokeVehicleEffect(Transform parent);

    /// <summary>Fire under <paramref name="parent"/>; null when the pool has none.</summary>
    SceneObject? GetFireVehicleEffect(Transform parent);

    /// <summary>The warning marker under <paramref name="parent"/>; null when the pool has none.</summary>
    SceneObject? GetVehicleWarningEffect(Transform parent);
}
