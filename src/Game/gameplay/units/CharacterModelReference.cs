using Engine;
using Engine.Rendering;
using Kestrune.Common;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>Designer data of one character definition: its unit template and the meshes one of which each spawn wears.</summary>
[Serializable]
public class CharacterModelReference
{
    public string unitId = string.Empty;
    public SceneObject? template;
    public List<Mesh>? meshes = new();

    /// <inheritdoc cref="RandomMesh(IRandomSource)"/>
    public Mesh? RandomMesh() => RandomMesh(EngineRandom.Global);

    /// <summary>A uniformly drawn mesh; null with an error line when there are none.</summary>
    public Mesh? RandomMesh(IRandomSource random)
    {
        if (meshes is null || meshes.Count == 0)
        {
            FDebug.LogError("[CharacterModel] Couldn't find the character model with id: " + unitId);
            return null;
        }

        return meshes.Random(false, random);
    }
}
