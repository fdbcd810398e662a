using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// While <see cref="spawn"/> is set, places a copy of the next of its templates at its own position
/// and facing every <see cref="interval"/> seconds, as a vehicle, and announces it.
/// </summary>
public class SpawnObject : Behaviour
{
    public SceneObject[] spawnObjects = [];
    public bool spawn;

    /// <summary>Seconds between spawns.</summary>
    public float interval = 1f;

    /// <summary>The template spawned next.</summary>
    public int index;

    /// <summary>Seconds since the last spawn.</summary>
    public float timeDelta;

    protected override void Update()
    {
        if (!spawn || spawnObjects.Length == 0)
        {
            return;
        }

        timeDelta += Time.DeltaTime;
        if (timeDelta <= interval)
        {
            return;
        }

        timeDelta = 0f;
        if ((uint)index >= (uint)spawnObjects.Length)
        {
            index = 0;
        }

        var template = spawnObjects[index];
        index = (index + 1) % spawnObjects.Length;
        if (!EngineObject.Exists(template))
        {
            return;
        }

        var copy = EngineObject.Instantiate(template, Transform.Position, Transform.Rotation);
        var vehicle = copy.AddComponent<BaseVehicle>();
        ServiceLocator.Get<OnUnitSpawned>().Dispatch(vehicle);
    }
}
