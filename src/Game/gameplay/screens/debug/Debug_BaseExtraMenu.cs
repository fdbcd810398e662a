using Kestrune.Core;

namespace Game.Gameplay.Screens.Debug;

/// <summary>Base of the developer menu's extra panels: an optional action that closes the menu.</summary>
public class Debug_BaseExtraMenu : KruneBehaviour
{
    private Action? _closeMenuAction;

    /// <summary>Keeps the action that <see cref="CloseDebugMenu"/> runs.</summary>
    public virtual void Initialize(Action closeMenuAction) => _closeMenuAction = closeMenuAction;

    /// <summary>Runs the close action when one is set.</summary>
    public void CloseDebugMenu() => _closeMenuAction?.Invoke();
}
