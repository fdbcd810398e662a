using Engine;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Storage;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Debug;

// The menu's actions: every public parameterless method named "_Group_Label" is a row of the menu, so
// their names are the texts the developer reads.
#pragma warning disable IDE1006, CA1707
public partial class DebugMenuManager
{
    public void _Blueprint_ChangeBlueprintVersion()
    {
        ShowExtraMenu();
        if (changeBlueprintVersion is null || !EngineObject.Exists(changeBlueprintVersion))
        {
            if (debug_ChangeBlueprintVerion is not null && extraMenu is not null)
            {
                changeBlueprintVersion = Instantiate(debug_ChangeBlueprintVerion, extraMenu);
                changeBlueprintVersion.SceneObject.SetActive(true);
            }
        }
    }

    public void _Runtime_Hierarchy() => ToggleRuntimeView(inspector: false);

    public void _Runtime_Inspector() => ToggleRuntimeView(inspector: true);

    public void _Status_HideDebugMenu() => EnableDebugMenu(false);

    public void _Status_ShowHideFPS()
    {
        enableFPS = !enableFPS;
        fpsContent?.SetActive(enableFPS);
    }

    public void _Status_ToggleDebugInfo() => EnableDebugInfo(!(topLeft?.ActiveSelf ?? false));

    public void _Status_ToggleFpsDisplay() => ServiceLocator.Get<OnCheatToggleFpsDisplay>().Dispatch();

    /// <summary>Adds 1000 gems to the local balance only; the server is not told.</summary>
    public void _User_Cheat1000Gem()
    {
        if (playerDataMaster?.Player is not { } player)
        {
            Engine.Diagnostics.Log.Warning("No player model: the gems are not added.", this);
            return;
        }

        player.PlayerDataCurrencies.AddCurrency(CurrencyCollection.CURRENCY_ID_GEM, 1000);
    }

    public void _User_ClearAll()
    {
        ClearPlayerPrefs();
        ClearGameData();
        ClearCache();
    }

    public void _User_ClearUserData() => ClearGameData();
#pragma warning restore IDE1006, CA1707

    /// <summary>
    /// Deletes everything in the application's persistent data folder, never following a link out of it;
    /// a data folder that a setting pointed at a shared place is refused and logged.
    /// </summary>
    public void ClearGameData()
    {
        try
        {
            PlatformSettings.Application.ClearPersistentData();
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Error("The game data is not cleared: " + error.Message, this);
        }
    }

    /// <summary>Deletes every player preference and stores the empty set.</summary>
    public void ClearPlayerPrefs()
    {
        var preferences = PlatformSettings.Preferences;
        preferences.DeleteAll();
        preferences.Save();
    }

    /// <summary>Empties the download cache: the bundle cache and the rest of the content cache folder.</summary>
    public void ClearCache()
    {
        try
        {
            BundleCache.Current.ClearCache();
            FolderContents.DeleteAll(ContentSystem.Current.CacheRoot);
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Error("The download cache is not cleared: " + error.Message, this);
        }
    }

    private void ToggleRuntimeView(bool inspector)
    {
        if (RuntimeHierarchy is null || !EngineObject.Exists(RuntimeHierarchy))
        {
            var canvas = SceneObject.Find(HierarchyCanvasName);
            if (canvas is null || canvas.Transform.ChildCount < 2)
            {
                if (!_warnedNoHierarchyCanvas)
                {
                    _warnedNoHierarchyCanvas = true;
                    Engine.Diagnostics.Log.Warning("No \"" + HierarchyCanvasName + "\" with two children is in the scene: the hierarchy and inspector views are not available.", this);
                }

                return;
            }

            RuntimeHierarchy = canvas.Transform.GetChild(0).SceneObject;
            RuntimeInspector = canvas.Transform.GetChild(1).SceneObject;
        }

        var view = inspector ? RuntimeInspector! : RuntimeHierarchy;
        view.SetActive(!view.ActiveSelf);
    }
}
