namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnEndDrag"/> when the button was released after a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnEndDrag(PointerEventData eventData);
}
