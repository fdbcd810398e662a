using Engine;

namespace Kestrune.UI;

/// <summary>Base of the components that keep values per layout platform.</summary>
public abstract class PlatformDependentComponentController : Behaviour
{
    /// <summary>Brings the component in line with the current platform.</summary>
    public abstract void OnLayoutPlatformChanged(LayoutPlatformType layoutPlatform);
}
