using Engine;

namespace WQJ.Game;

/// <summary>Sits on the "[PoolRoot]" holder; destroying the holder resets every pool.</summary>
public sealed class PoolRoot : Component
{
    protected override void OnDestroy()
    {
        // A holder left behind in another host's scene must not reset the pools of the current one.
        var current = ObjectPoolManager.PoolRoot;
        if (current is null || current == SceneObject)
        {
            ObjectPoolManager.OnPoolRootDestroyed();
        }
    }
}
