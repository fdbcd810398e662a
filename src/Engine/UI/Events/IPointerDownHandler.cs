namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnPointerDown"/> when the primary button went down over the object (or a child without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnPointerDown(PointerEventData eventData);
}
