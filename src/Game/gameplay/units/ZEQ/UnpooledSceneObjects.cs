using Engine;
using Kestrune.Core;

namespace ZEQ;

/// <summary>
/// The stand-in used until a pool manager is installed: every take is a new copy of the template and
/// every return destroys the instance, with the warning the pools give for an instance of no pool.
/// </summary>
public sealed class UnpooledSceneObjects : ISceneObjectPool
{
    /// <inheritdoc/>
    public SceneObject? GetFromPool(SceneObject template, bool createPoolIfMissing, int defaultCapacity)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instance = EngineObject.Instantiate(template);
        instance.SetActive(true);
        return instance;
    }

    /// <inheritdoc/>
    public void ReturnToPool(SceneObject instance, bool moveUnderPoolRoot)
    {
        ArgumentNullException.ThrowIfNull(instance);
        FDebug.LogWarning("[SceneObjectUtils] No pool holds " + instance.Name + "; it is destroyed");
        EngineObject.Destroy(instance);
    }
}
