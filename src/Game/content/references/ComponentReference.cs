using System.Numerics;
using Engine;
using Engine.Content;

/// <summary>
/// An asset reference that only accepts templates carrying a <typeparamref name="TComponent"/>, and whose
/// instantiation yields that component (none when the instance has none) instead of the bare scene object.
/// </summary>
/// <typeparam name="TComponent">The component the referenced templates carry.</typeparam>
public class ComponentReference<TComponent> : AssetReference
    where TComponent : class
{
    /// <summary>A reference to the template with the id <paramref name="guid"/>.</summary>
    public ComponentReference(string guid)
        : base(guid)
    {
    }

    /// <summary>Instantiates the template at <paramref name="position"/> and <paramref name="rotation"/> under <paramref name="parent"/>; the result is the instance's component.</summary>
    public new ContentHandle<TComponent> InstantiateAsync(Vector3 position, Quaternion rotation, Transform? parent = null)
        => ContentSystem.Current.CreateChainOperation<TComponent, SceneObject>(base.InstantiateAsync(position, rotation, parent), SceneObjectReady);

    /// <summary>Instantiates the template under <paramref name="parent"/>; the result is the instance's component.</summary>
    public new ContentHandle<TComponent> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false)
        => ContentSystem.Current.CreateChainOperation<TComponent, SceneObject>(base.InstantiateAsync(parent, instantiateInWorldSpace), SceneObjectReady);

    /// <summary>A completed operation holding the instance's <typeparamref name="TComponent"/>, or none.</summary>
    public ContentHandle<TComponent> SceneObjectReady(ContentHandle<SceneObject> arg)
    {
        var instance = arg.Result;
        var component = EngineObject.Exists(instance) ? instance.GetComponent<TComponent>() : null;
        return ContentSystem.Current.CreateCompletedOperation(component!, string.Empty);
    }

    /// <summary>True only for a template that carries a <typeparamref name="TComponent"/>.</summary>
    public override bool ValidateAsset(object? obj) => obj is SceneObject template && template.GetComponent<TComponent>() is not null;

    /// <summary>Always false: a path says nothing about the components of what it names.</summary>
    public override bool ValidateAsset(string? path) => false;

    /// <summary>Gives back an instance made by <see cref="InstantiateAsync(Transform?, bool)"/>: its scene object goes through the instance release, then the operation is released.</summary>
    public void ReleaseInstance(ContentHandle<TComponent> op)
    {
        var system = ContentSystem.Current;
        if (op.IsValid && op.IsDone && op.Result is Component component && EngineObject.Exists(component))
        {
            system.ReleaseInstance(component.SceneObject);
        }

        if (op.IsValid)
        {
            system.Release(op);
        }
    }
}
