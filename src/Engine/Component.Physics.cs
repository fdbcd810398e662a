using Engine.Physics;

namespace Engine;

public abstract partial class Component
{
    /// <summary>
    /// Runs after the physics step in which <paramref name="other"/> began to overlap a trigger collider of
    /// this object (or of a collider attached to this object's rigid body). Called on the main thread.
    /// </summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>
    /// Runs after the physics step in which <paramref name="other"/> stopped overlapping a trigger of this
    /// object, also when one side was disabled, deactivated or destroyed (a destroyed <paramref name="other"/>
    /// fails <c>Exists</c>).
    /// </summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// Runs after the physics step in which a solid collider of this object (or of its rigid body) first
    /// touched another. The collision object is reused after the call: copy what you need, do not keep it.
    /// </summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    internal void RunTriggerEnter(Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }
    }

    internal void RunTriggerExit(Collider other)
    {
        try
        {
            OnTriggerExit(other);
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }
    }

    internal void RunCollisionEnter(Collision collision)
    {
        try
        {
            OnCollisionEnter(collision);
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }
    }
}
