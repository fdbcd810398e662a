namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnScroll"/> when the wheel moved over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnScroll(PointerEventData eventData);
}
