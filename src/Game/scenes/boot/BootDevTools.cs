using Engine;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Scenes.Boot;

/// <summary>
/// The developer facilities a developer boot adds, kept across scene loads: the developer panel, the input
/// debugger and the frame-rate overlay, with keys to switch them (F1 the panel and the debugger, F2 the
/// overlay), and the developer menu with the log console and the scene-tree views it switches (the menu
/// removes itself in the frame it starts). Option values live in the platform's preferences.
/// </summary>
public static class BootDevTools
{
    public const KeyCode PanelKey = KeyCode.F1;
    public const KeyCode OverlayKey = KeyCode.F2;

    public static void Add()
    {
        var tools = new SceneObject("Developer Tools");
        tools.KeepAcrossSceneLoads();
        DevToolsInternal.Preferences = PlatformSettings.Preferences;

        var panel = DevToolsPanel.Build(tools.Transform);
        var debugger = DevToolsPanel.BuildInputDebugger(tools.Transform);
        tools.AddComponent<DebugPointerInputModule>();
        tools.AddComponent<FPSDisplay>();
        tools.AddComponent<DevToolsKeys>();

        DevToolsInternal.CacheDevToolsAttributes(debugger);
        DevToolsInternal.SetupDevTools(debugger);
        DevToolsInternal.RegisterDevToolsUiInstance(panel);

        DebugMenuTemplate.Build(tools.Transform);
        DebugMenuTemplate.BuildConsole(tools.Transform);
        DebugMenuTemplate.BuildHierarchyCanvas(tools.Transform);
    }

    /// <summary>The developer keys of the panel and the overlay.</summary>
    private sealed class DevToolsKeys : KruneBehaviour
    {
        protected override void KruneUpdate()
        {
            if (Input.GetKeyDown(PanelKey))
            {
                DevToolsUi.DevToolsEnabled = !DevToolsUi.DevToolsEnabled;
            }

            if (Input.GetKeyDown(OverlayKey))
            {
                FPSDisplay.ShowDebug = !FPSDisplay.ShowDebug;
            }
        }
    }
}
