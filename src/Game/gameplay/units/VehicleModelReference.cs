using Engine;
using Kestrune.Common;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>Designer data of one vehicle definition: its unit template and the model templates one of which each spawn shows.</summary>
[Serializable]
public class VehicleModelReference
{
    public string unitId = string.Empty;
    public SceneObject? template;
    public List<SceneObject>? models = new();

    /// <inheritdoc cref="RandomModel(IRandomSource)"/>
    public SceneObject? RandomModel() => RandomModel(EngineRandom.Global);

    /// <summary>A uniformly drawn model template; null with an error line when there are none.</summary>
    public SceneObject? RandomModel(IRandomSource random)
    {
        if (models is null || models.Count == 0)
        {
            FDebug.LogError("[VehicleModel] Couldn't find the vehicle model with id: " + unitId);
            return null;
        }

        return models.Random(false, random);
    }
}
