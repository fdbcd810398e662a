using Engine.Hosting;

namespace Engine;

public sealed partial class SceneObject
{
    internal override GameHost? OwningHost => Host;

    internal override void DestroyNow()
    {
        if (IsDestroyed || _destroying)
        {
            return;
        }

        // Disable the whole tree first, then destroy it: every disable step runs before any destroy step.
        DeactivateForDestroy();
        DestroyTree();
        _transform.DetachForDestroy();
    }

    private void DestroyTree()
    {
        // The transform goes last, after the children, so destroy steps can still read placement
        // and parents.
        for (int i = 1; i < _components.Count; i++)
        {
            _components[i].DestroyComponentNow();
        }

        var children = _transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Owner.DestroyTree();
        }

        _components[0].DestroyComponentNow();
        MarkDestroyed();
    }
}
