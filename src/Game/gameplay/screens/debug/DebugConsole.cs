using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// Switches the on-device log console on and off with the developer menu's debug information. One per
/// process, kept across scene loads; it applies its switch at creation.
/// </summary>
public sealed class DebugConsole : KruneBehaviour
{
    /// <summary>Whether the console shows; the menu's debug-information toggle changes it.</summary>
    public bool enable;

    /// <summary>The console it controls.</summary>
    public DebugLogConsole? logConsole;

    private static readonly HostSlot<DebugConsole?> InstanceSlot = new();

    /// <summary>The process's one console switch; none before one is created or after it is gone.</summary>
    public static DebugConsole? Instance => KeptInstance.Live(InstanceSlot.Value);

    /// <summary>Shows the console's object when <see cref="enable"/> is set, hides it otherwise, and sets the console's global switch to match.</summary>
    public void CheckEnableLog()
    {
        logConsole?.SceneObject.SetActive(enable);
        DebugLogConsole.GlobalEnabled = enable;
    }

    protected override void KruneAwake()
    {
        if (!KeptInstance.Claim(ref InstanceSlot.Value, this))
        {
            return;
        }

        Listen(ServiceLocator.Get<OnCheatShowDebugInfo>(), OnShowDebugInfo);
        Listen(ServiceLocator.Get<OnCheatToggleFpsDisplay>(), OnToggleFpsDisplay);
        CheckEnableLog();
    }

    protected override void KruneOnDestroy()
    {
        KeptInstance.Release(ref InstanceSlot.Value, this);
    }

    private void OnShowDebugInfo(bool value)
    {
        enable = value;
        CheckEnableLog();
    }

    private void OnToggleFpsDisplay()
    {
    }
}
