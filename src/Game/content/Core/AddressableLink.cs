using Engine;
using Engine.Content;
using Kestrune.AssetLibrary;

namespace Kestrune.Core;

/// <summary>
/// Releases an asset reference through the asset library when its scene object is destroyed. That releases the
/// reference's whole key, so the library's other instances of the key go too.
/// </summary>
public sealed class AddressableLink : Behaviour
{
    /// <summary>The reference released on destruction.</summary>
    [DesignerValue]
    public AssetReference? asset;

    /// <summary>Sets the reference to release.</summary>
    public void Link(AssetReference obj) => asset = obj;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (asset is not null)
        {
            GameAssets.Release(asset);
        }
    }
}
