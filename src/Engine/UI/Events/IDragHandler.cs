namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnDrag"/> when the pointer moved during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnDrag(PointerEventData eventData);
}
