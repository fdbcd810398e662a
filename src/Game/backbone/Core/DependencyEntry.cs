using Engine;
using Engine.Diagnostics;

namespace Kestrune.Core;

/// <summary>One registration of a dependency context: a contract type, the object and its sponsor in the scene.</summary>
public sealed class DependencyEntry
{
    /// <summary>The contract the object is registered under.</summary>
    public Type Type { get; set; } = typeof(object);

    /// <summary>The registered object, always an instance of <see cref="Type"/>.</summary>
    public object? Target { get; set; }

    /// <summary>The scene object or component that places the entry in the scene hierarchy.</summary>
    public EngineObject? SponsorObject { get; set; }

    /// <summary>The sponsor's transform; null for another kind of sponsor, or (logged) when the sponsor was destroyed.</summary>
    public Transform? GetSponsorTransform()
    {
        if (SponsorObject is not null && !EngineObject.Exists(SponsorObject))
        {
            Log.Info("[DependencyContext] This object has been destroyed, returning null!");
            return null;
        }

        return SponsorObject switch
        {
            SceneObject obj => obj.Transform,
            Component component => component.Transform,
            _ => null,
        };
    }
}
