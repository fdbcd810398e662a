namespace Kestrune.Platform;

/// <summary>
/// The component hooks the platform's service managers override, in slot order. Stands in for the
/// backbone's component base until the managers are wired to scene objects; an override calls the
/// base hook first.
/// </summary>
public abstract class PlatformBehaviour
{
    /// <summary>The context this component registers in; the boot scene's unless set before its hooks run.</summary>
    public PlatformDependencyContext LocalContext { get; set; } = PlatformDependencyContext.Shared;

    public virtual void KruneAwake()
    {
    }

    public virtual void OnDependenciesReady()
    {
    }

    public virtual void KruneUpdate()
    {
    }

    public virtual void OnUnload()
    {
    }

    public virtual void KruneOnDestroy()
    {
    }

    public virtual void KruneOnEnable()
    {
    }

    public virtual void KruneOnDisable()
    {
    }
}
