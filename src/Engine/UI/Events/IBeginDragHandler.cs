namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnBeginDrag"/> when the pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
