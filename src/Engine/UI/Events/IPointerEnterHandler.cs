namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnPointerEnter"/> when the pointer came over the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
