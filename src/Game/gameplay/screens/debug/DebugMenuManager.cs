using System.Reflection;
using Code.PlayerData;
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// The developer overlay: action groups in the first column and the chosen group's actions in the second,
/// a frame-rate counter, the build and server information, and small extra panels. Its actions are its
/// own public parameterless methods whose names start with an underscore ("_Group_Label"), found by
/// reflection when it starts. One instance per process, kept across scene loads; it removes itself in the
/// frame in which it starts, and a five-finger touch (one finger lifting) asks for it again.
/// </summary>
public partial class DebugMenuManager : KruneBehaviour
{
    /// <summary>The name of the scene object whose two children are the hierarchy and inspector views.</summary>
    public const string HierarchyCanvasName = "HierarchyCanvas";

    public DebugRowScript? rowTemplate;
    public Button? btnOpenDebugMenu;
    public Transform? buttonsMenu1;
    public Transform? buttonsMenu2;
    public SceneObject? scroll1;
    public SceneObject? scroll2;
    public Transform? extraMenu;
    public Label? fpsText;
    public Label? versionText;
    public Label? buildNumberText;
    public Label? serverEnvironmentText;
    public Label? debugLogText;
    public SceneObject? topLeft;
    public SceneObject? fpsContent;
    public Debug_ChangeBlueprintVerion? debug_ChangeBlueprintVerion;
    public Debug_SimpleDropdown? debug_SimpleDropdown;
    public Debug_CheatSimpleInput? debug_SimpleInput;
    public Debug_BuildInfo? debug_BuildInfo;
    public Debug_SpawnVehicle? debug_SpawnVehicle;
    public bool enableFPS = true;
    public int FINGER_COUNT_TO_ENABLE_DEBUG = 5;

    /// <summary>The group rows shown so far, in order.</summary>
    public readonly List<DebugRowScript> menu1List = new();

    /// <summary>The menu's entries, ordered by name.</summary>
    public readonly List<DebugMenuEntry> entryNames = new();

    /// <summary>The open blueprint-version panel, if any.</summary>
    public Debug_ChangeBlueprintVerion? changeBlueprintVersion;

    /// <summary>The player model owner found when the menu started.</summary>
    public PlayerDataMaster? playerDataMaster;

    /// <summary>The last value given to <see cref="EnableDebugMenu"/>.</summary>
    public bool enableDebugMenu;

    /// <summary>The smoothed frame time, in unscaled seconds.</summary>
    public float deltaTime;

    private static readonly HostSlot<DebugMenuManager?> InstanceSlot = new();

    private bool _warnedNoHierarchyCanvas;

    /// <summary>The scene-tree view: the first child of "HierarchyCanvas", found on first use.</summary>
    public SceneObject? RuntimeHierarchy { get; private set; }

    /// <summary>The object view: the second child of "HierarchyCanvas", found on first use.</summary>
    public SceneObject? RuntimeInspector { get; private set; }

    /// <summary>The process's one menu; none before one is created or after it is gone.</summary>
    public static DebugMenuManager? Instance => KeptInstance.Live(InstanceSlot.Value);

    /// <summary>Shows or hides the corner block of information and switches the on-device log console to match.</summary>
    public void EnableDebugInfo(bool value)
    {
        topLeft?.SetActive(value);
        ServiceLocator.Get<OnCheatShowDebugInfo>().Dispatch(value);
    }

    /// <summary>Records <paramref name="value"/> and removes the menu's object at the end of the frame, whatever the value.</summary>
    public void EnableDebugMenu(bool value)
    {
        enableDebugMenu = value;
        Destroy(SceneObject);
    }

    /// <summary>The per-frame step: the smoothed frame-rate counter and, while the menu is not asked for, the open gesture.</summary>
    public void UpdateFrame()
    {
        if (enableFPS)
        {
            deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
            if (fpsText is not null)
            {
                fpsText.Text = CachedTexts.Number(FramesPerSecond(deltaTime));
            }
        }

        if (enableDebugMenu)
        {
            return;
        }

        int touches = Input.TouchCount;
        for (int i = 0; i < touches; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Ended && touches == FINGER_COUNT_TO_ENABLE_DEBUG)
            {
                EnableDebugMenu(true);
                break;
            }
        }
    }

    /// <summary>Fills the build number, version and environment texts.</summary>
    public void UpdateBuildInfo()
    {
        SetText(buildNumberText, "Build Number: " + NativeInfo.GetAppBuildNumber(false));
        SetText(versionText, "Version: " + ServiceSharedInformation.ClientVersion + "\nBlueprint " + ServiceSharedInformation.BlueprintVersion);
        SetText(serverEnvironmentText, "Environment: " + ServiceSharedInformation.GetEnvironmentString());
    }

    /// <summary>Shows the player id under the environment once the player model is loaded.</summary>
    public void OnReceivedUserId(string userId) =>
        SetText(serverEnvironmentText, "Environment: " + ServiceSharedInformation.GetEnvironmentString() + "\nUserID: " + userId);

    /// <summary>Appends a line to the log text while that text is shown.</summary>
    public void Log(string log)
    {
        if (debugLogText is not null && debugLogText.SceneObject.ActiveSelf)
        {
            debugLogText.Text += "<br>" + log;
        }
    }

    public void ShowExtraMenu() => extraMenu?.SceneObject.SetActive(true);

    /// <summary>Destroys every panel in the extra container and hides it.</summary>
    public void HideExtraMenu()
    {
        if (extraMenu is null)
        {
            return;
        }

        for (int i = extraMenu.ChildCount - 1; i >= 0; i--)
        {
            Destroy(extraMenu.GetChild(i).SceneObject);
        }

        changeBlueprintVersion = null;
        extraMenu.SceneObject.SetActive(false);
    }

    /// <summary>The open button: shows the first column with its groups, or hides it; either way the second column and the extra panel close.</summary>
    public void EventOpenDebugMenu()
    {
        if (scroll1 is not null && scroll1.ActiveSelf)
        {
            scroll1.SetActive(false);
        }
        else
        {
            scroll1?.SetActive(true);
            ShowMenu1();
        }

        scroll2?.SetActive(false);
        HideExtraMenu();
    }

    /// <summary>Adds a row for each group not shown yet; rows already made are kept.</summary>
    public void ShowMenu1()
    {
        foreach (var entry in entryNames)
        {
            var group = Part(entry.name, 0);
            if (FindGroupRow(group) is null && CreateRow(buttonsMenu1, new DebugMenuEntry(group, null), group, OnMenu1Click) is { } row)
            {
                menu1List.Add(row);
            }
        }
    }

    /// <summary>Replaces the second column's rows with the actions of <paramref name="row"/>'s group.</summary>
    public void OnMenu1Click(DebugRowScript row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (buttonsMenu2 is not null)
        {
            for (int i = buttonsMenu2.ChildCount - 1; i >= 0; i--)
            {
                // Detached at once, so the column holds only the new group's rows from here on.
                var old = buttonsMenu2.GetChild(i).SceneObject;
                old.Transform.SetParent(null);
                Destroy(old);
            }
        }

        scroll2?.SetActive(true);
        var group = row.Label;
        foreach (var entry in entryNames)
        {
            if (string.Equals(Part(entry.name, 0), group, StringComparison.Ordinal))
            {
                CreateRow(buttonsMenu2, entry, Part(entry.name, 1), OnMenu2Click);
            }
        }
    }

    /// <summary>Runs the row's action on the menu; a failing action is logged.</summary>
    public void OnMenu2Click(DebugRowScript row)
    {
        ArgumentNullException.ThrowIfNull(row);
        try
        {
            row.entryData?.method?.Invoke(row.entryData.method.IsStatic ? null : this, null);
        }
        catch (TargetInvocationException error) when (error.InnerException is not null)
        {
            Engine.Diagnostics.Log.Exception(error.InnerException, this);
        }
    }

    protected override void KruneAwake()
    {
        KeptInstance.Claim(ref InstanceSlot.Value, this);
    }

    protected override void Start()
    {
        base.Start();
        if (Instance != this)
        {
            // A second menu is on its way out; it takes no listener and builds nothing.
            return;
        }

        if (btnOpenDebugMenu is not null)
        {
            btnOpenDebugMenu.OnClick.RemoveAllListeners();
            btnOpenDebugMenu.OnClick.AddListener(EventOpenDebugMenu);
        }

        Listen(ServiceLocator.Get<Code.PlayerData.OnReceivedUserId>(), OnReceivedUserId);
        scroll1?.SetActive(false);
        scroll2?.SetActive(false);
        HideExtraMenu();
        versionText?.SceneObject.SetActive(true);
        buildNumberText?.SceneObject.SetActive(true);
        playerDataMaster = CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>();
        BuildEntryList();
        UpdateBuildInfo();
        EnableDebugMenu(false);
    }

    protected override void KruneUpdate() => UpdateFrame();

    protected override void KruneOnDestroy()
    {
        KeptInstance.Release(ref InstanceSlot.Value, this);
    }

    /// <summary>Makes the entries from the class's public parameterless methods named "_Group_Label", ordered by name.</summary>
    public void BuildEntryList()
    {
        entryNames.Clear();
        var methods = GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy);
        Array.Sort(methods, static (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        foreach (var method in methods)
        {
            if (method.GetParameters().Length == 0 && method.Name.StartsWith('_') && !method.IsSpecialName)
            {
                entryNames.Add(new DebugMenuEntry(method.Name, method));
            }
        }

        entryNames.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
    }

    // Truncated, after a margin for float noise: a steady 1/30 s smoothed from zero gives 299.99997, which reads 300.
    private static int FramesPerSecond(float smoothedDelta) =>
        smoothedDelta > 0f ? (int)Math.Min((1.0 / smoothedDelta) + 1e-3, int.MaxValue) : 0;

    // The part of "_Group_Label" at index (0 the group, 1 the label); empty when missing.
    private static string Part(string name, int index)
    {
        var parts = name.TrimStart('_').Split('_');
        return index < parts.Length ? parts[index] : string.Empty;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private DebugRowScript? FindGroupRow(string group)
    {
        foreach (var row in menu1List)
        {
            if (EngineObject.Exists(row) && string.Equals(row.Label, group, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }

    private DebugRowScript? CreateRow(Transform? parent, DebugMenuEntry entry, string label, Action<DebugRowScript> callback)
    {
        if (rowTemplate is null || parent is null)
        {
            Engine.Diagnostics.Log.Warning("The developer menu has no row template or column; the row \"" + label + "\" is not shown.", this);
            return null;
        }

        var row = Instantiate(rowTemplate, parent);
        row.SceneObject.SetActive(true);
        row.Setup(entry, label, callback);
        return row;
    }
}
