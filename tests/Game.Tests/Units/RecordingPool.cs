using Engine;

namespace Game.Tests.Units;

/// <summary>A pool that hands out prepared instances and records what comes back.</summary>
internal sealed class RecordingPool : ZEQ.ISceneObjectPool
{
    public Queue<SceneObject> Instances { get; } = new();

    public List<SceneObject> Returned { get; } = new();

    public SceneObject? GetFromPool(SceneObject template, bool createPoolIfMissing, int defaultCapacity) =>
        Instances.Count > 0 ? Instances.Dequeue() : null;

    public void ReturnToPool(SceneObject instance, bool moveUnderPoolRoot)
    {
        Returned.Add(instance);
        instance.SetActive(false);
    }
}
