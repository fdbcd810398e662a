namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnPointerExit"/> when the pointer left the object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnPointerExit(PointerEventData eventData);
}
