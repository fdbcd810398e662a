using Engine;

namespace WQJ.Game;

/// <summary>Carried by every pooled instance: the key of the pool it was last taken from, so that a return finds that pool.</summary>
public sealed class ObjectPoolHashCode : Component
{
    /// <summary>The pool key: the template's unique object id (<see cref="EngineObject.InstanceId"/>).</summary>
    public int PoolHashCode;
}
