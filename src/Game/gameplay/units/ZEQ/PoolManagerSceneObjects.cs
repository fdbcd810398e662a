using Engine;
using Kestrune.Core;
using WQJ.Game;

namespace ZEQ;

/// <summary>The object pool manager as <see cref="ISceneObjectPool"/>: the pools every battle uses.</summary>
public sealed class PoolManagerSceneObjects : ISceneObjectPool
{
    /// <inheritdoc/>
    public SceneObject? GetFromPool(SceneObject template, bool createPoolIfMissing, int defaultCapacity) =>
        ObjectPoolManager.GetFromPool(template, createPoolIfMissing, defaultCapacity);

    /// <inheritdoc/>
    public SceneObject? GetFromPool(SceneObject template, System.Numerics.Vector3 position, bool createPoolIfMissing, int defaultCapacity) =>
        ObjectPoolManager.GetFromPool(template, position, createPoolIfMissing, defaultCapacity);

    /// <inheritdoc/>
    /// <remarks>A second return of an instance its pool already holds is logged as an error, not thrown into gameplay.</remarks>
    public void ReturnToPool(SceneObject instance, bool moveUnderPoolRoot)
    {
        try
        {
            ObjectPoolManager.ReturnToPool(instance, moveUnderPoolRoot);
        }
        catch (InvalidOperationException e)
        {
            FDebug.LogError("[SceneObjectUtils] " + instance.Name + " was returned to its pool twice: " + e.Message);
        }
    }
}
