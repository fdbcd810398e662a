using Engine;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>The fire on a burning wreck: its particle emitters take the shape of the body's mesh.</summary>
public class VehicleFireEffect : Behaviour, IVehicleFireEffect
{
    private ParticleSystem[]? _systems;

    /// <summary>The particle systems among this effect's children, found once.</summary>
    public ParticleSystem[] Systems => _systems ??= SceneObject.GetComponentsInChildren<ParticleSystem>(true);

    public void Play(Transform body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var mesh = body.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null)
        {
            return;
        }

        var systems = Systems;
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].SetMeshShape(mesh, System.Numerics.Vector3.One);
        }
    }
}
