using Engine;
using Engine.UI.Events;

namespace Game.Gameplay.Screens.Hud;

/// <summary>Reports a press (true) and its release (false) on the object it sits on, for hold-to-act buttons.</summary>
public class PointerPressRelay : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Heard with true on press and false on release.</summary>
    public event Action<bool>? Pressed;

    public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke(true);

    public void OnPointerUp(PointerEventData eventData) => Pressed?.Invoke(false);
}
