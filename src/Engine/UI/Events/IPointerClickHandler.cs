namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnPointerClick"/> when the button went down and up over the same handler without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnPointerClick(PointerEventData eventData);
}
