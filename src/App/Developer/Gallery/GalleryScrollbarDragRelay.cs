using Engine;
using Engine.UI.Events;
using Kestrune.UI;

namespace App.Gallery;

/// <summary>Tells the list's scroll area when its scrollbar is being dragged, so the scroll end waits for the release.</summary>
public sealed class GalleryScrollbarDragRelay : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public KruneScrollRect? Scroll { get; set; }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData) => Scroll?.OnScrollbarBeginDrag();

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => Scroll?.OnScrollbarEndDrag();
}
