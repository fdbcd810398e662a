using Kestrune.Core;
using Engine;

namespace Kestrune.Engine.UI;

/// <summary>Marks the older framework's root canvas, where modals go by default; the last one created wins.</summary>
public sealed class RootUICanvas : Behaviour
{
    private static readonly HostSlot<RootUICanvas?> InstanceSlot = new();

    /// <summary>The stored root canvas; once it is gone, the first one in the loaded scenes (or null).</summary>
    public static RootUICanvas? Instance
    {
        get
        {
            var instance = InstanceSlot.Value;
            if (instance is null || !instance.IsNotDestroyed || instance.SceneObject.Host.IsDisposed)
            {
                InstanceSlot.Value = instance = FindObjectOfType<RootUICanvas>();
            }

            return instance;
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => InstanceSlot.Value = this;
}
