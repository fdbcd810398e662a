using Engine;
using Engine.Rendering;

namespace Game.Gameplay.Units;

/// <summary>
/// Developer tool of a developer scene for stepping through imported vehicle models. Loading models
/// from a folder and saving an inspected model are editor facilities outside the game; in a battle
/// the tool does nothing.
/// </summary>
public class VehicleValidatedEditor : Behaviour
{
    public string folder = string.Empty;
    public List<SceneObject> assets = new();
    public int index;
    public Material? vehicleMat;
    public string vehicleName = string.Empty;

    /// <summary>The model under inspection.</summary>
    public SceneObject? vehicle;

    /// <summary>Starts before the first model; the editor fills <see cref="assets"/>.</summary>
    public void LoadAssetsInFolder() => index = -1;

    /// <summary>Moves to the next model, wrapping to the first, and clears the current one.</summary>
    public void GoToNextAsset()
    {
        index++;
        if (index < 0 || index >= assets.Count)
        {
            index = 0;
        }

        ClearAsset();
    }

    /// <summary>Destroys the inspected model at once, then the tool's first child object when it has one.</summary>
    public void ClearAsset()
    {
        if (EngineObject.Exists(vehicle))
        {
            EngineObject.DestroyImmediate(vehicle);
            vehicle = null;
        }

        if (Transform.ChildCount > 0)
        {
            EngineObject.DestroyImmediate(Transform.GetChild(0).SceneObject);
        }
    }

    /// <summary>An editor facility; nothing happens in the game.</summary>
    public void SaveCurrentModel()
    {
    }

    /// <summary>
    /// A new empty object named <paramref name="name"/> under <paramref name="parent"/>, at
    /// <paramref name="origin"/>'s world position and rotation, drawing the origin's mesh with its material.
    /// </summary>
    public SceneObject CreateNewMesh(string name, Transform? parent, SceneObject origin)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(origin);
        var created = new SceneObject(name, parent);
        created.Transform.SetPositionAndRotation(origin.Transform.Position, origin.Transform.Rotation);
        var renderer = created.AddComponent<MeshRenderer>();
        if (origin.GetComponent<MeshRenderer>() is { } source)
        {
            renderer.Primitive = source.Primitive;
            renderer.Mesh = source.Mesh;
            renderer.SharedMaterial = source.SharedMaterial;
        }

        return created;
    }
}
