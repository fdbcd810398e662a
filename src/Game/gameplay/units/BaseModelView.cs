using System.Numerics;
using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// The model view on a vehicle's model template: its bounding size and offset, the body part
/// effects attach to and an optional effect shown with the model.
/// </summary>
public class BaseModelView : Behaviour
{
    /// <summary>Name of the layer a released view goes back to.</summary>
    public const string VehiclesLayerName = "Vehicles";

    /// <summary>Bounding size of the model in world units.</summary>
    public Vector3 size;
    public Vector3 offset;
    public Transform? body;
    public SceneObject? effect;

    public Vector3 Size => size;

    public Vector3 Offset => offset;

    public Transform? Body
    {
        get => body;
        set => body = value;
    }

    /// <summary>Shows or hides <see cref="effect"/> when one is set.</summary>
    public void SetActiveEffect(bool active)
    {
        if (EngineObject.Exists(effect))
        {
            effect.SetActive(active);
        }
    }

    /// <summary>Puts the view and its children back on the vehicles layer and returns it to its pool.</summary>
    public void ReleaseAsset()
    {
        int layer = LayerMask.NameToLayer(VehiclesLayerName);
        if (layer >= 0)
        {
            SceneObject.SetLayerRecursively(layer);
        }

        ZEQ.SceneObjectUtils.ReturnPool(SceneObject);
    }
}
