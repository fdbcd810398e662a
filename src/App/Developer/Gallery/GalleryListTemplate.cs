using System.Numerics;
using Kestrune.UI;

namespace App.Gallery;

/// <summary>The gallery's list screen: rows of two templates over a recycling list, with one sticky row.</summary>
public sealed class GalleryListTemplate : KruneUITemplate<GalleryListRow>
{
    /// <inheritdoc/>
    protected override void KruneAwake()
    {
        base.KruneAwake();

        // The strip is centred on the bottom edge; lift it by half its height so it sits inside the window.
        stickyHeight = 64;
        stickyPosition = new Vector2(0f, 32f);
    }
}
