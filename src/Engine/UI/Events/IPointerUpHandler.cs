namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnPointerUp"/> when the button that went down over the object was released (wherever the pointer is).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnPointerUp(PointerEventData eventData);
}
