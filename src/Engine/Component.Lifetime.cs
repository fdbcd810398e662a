/*
 * Ends a component's life through its owning object: transforms are refused, others run their
 * teardown callbacks and then leave the owner.
 */
using Engine.Hosting;

namespace Engine;

public abstract partial class Component
{
    internal override GameHost? OwningHost => _owner.Host;

    internal override void CheckDestroyable()
    {
        if (this is Transform)
        {
            throw new InvalidOperationException($"The transform of '{Name}' cannot be destroyed on its own; destroy its scene object instead.");
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Must precede removal, so OnDisable and OnDestroy run before the owner drops this
        // component.
        DestroyComponentNow();
        _owner.RemoveComponent(this);
    }
}
