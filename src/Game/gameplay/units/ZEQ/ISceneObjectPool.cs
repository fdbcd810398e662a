using Engine;

namespace ZEQ;

/// <summary>
/// The object pools as gameplay sees them: instances of templates taken and given back. The object
/// pool manager stands behind it (<see cref="PoolManagerSceneObjects"/>); <see cref="SceneObjectUtils.Pool"/> holds the one in use.
/// </summary>
public interface ISceneObjectPool
{
    /// <summary>
    /// An active instance of <paramref name="template"/> from its pool; with
    /// <paramref name="createPoolIfMissing"/> a missing pool is created with <paramref name="defaultCapacity"/>,
    /// otherwise a missing pool gives null.
    /// </summary>
    SceneObject? GetFromPool(SceneObject template, bool createPoolIfMissing, int defaultCapacity);

    /// <summary>
    /// As <see cref="GetFromPool(SceneObject, bool, int)"/>, the instance at the world
    /// <paramref name="position"/> before it is switched on. A pool that cannot place first places it after.
    /// </summary>
    SceneObject? GetFromPool(SceneObject template, System.Numerics.Vector3 position, bool createPoolIfMissing, int defaultCapacity)
    {
        var instance = GetFromPool(template, createPoolIfMissing, defaultCapacity);
        if (instance is not null)
        {
            instance.Transform.Position = position;
        }

        return instance;
    }

    /// <summary>
    /// Releases <paramref name="instance"/> to the pool it came from (deactivated, and with
    /// <paramref name="moveUnderPoolRoot"/> parented under the pool root); an instance from no pool
    /// is destroyed with a warning.
    /// </summary>
    void ReturnToPool(SceneObject instance, bool moveUnderPoolRoot);
}
