using System.Globalization;
using Code.PlayerData;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// The home screen's permanent-upgrade panel: the soft-currency balance, one row per permanent item
/// and the way back to the home panel. Row i shows permanent item i.
/// </summary>
public class PermanentUpgrades : Behaviour
{
    public Button? btnBackHomeScene;

    [NonSerialized]
    public UpgradeData? UpgradeData;
    public List<PermanentUpgradeUI> PermanentUpgrade = new();
    public Label? TxtMoney;
    public CanvasGroup? popupUpgrade;
    public CanvasGroup? popupHomeScene;
    public float targetAlphaUpgrade;
    public float durationUpgrade = 0.2f;
    public float targetAlphaHomeScene = 1f;
    public float durationHomeScene = 0.2f;
    public int currentMoney;

    /// <summary>The desktop key that goes back to the home panel, as the back button does; <see cref="KeyCode.None"/> leaves it unbound.</summary>
    public KeyCode BackKey = KeyCode.Escape;

    private readonly SignalSubscriptions _signals = new();
    private Action<int, int>? _onMoney;
    private Action? _onMasterUpdated;
    private bool _warnedRows;

    /// <summary>True while the panel is in front and takes input (from its opening until the back button).</summary>
    public bool IsOpen => popupUpgrade is { Interactable: true } group && group.SceneObject.ActiveInHierarchy;

    /// <summary>True from a tap on a buy button until its answer or failure; the rows ignore taps meanwhile.</summary>
    public bool Purchasing { get; set; }

    protected override void Start()
    {
        _onMoney = UpdateValueMoney;
        _onMasterUpdated = OnPlayerDataMasterUpdated;
        _signals.Listen(ServiceLocator.Get<OnSoftCurrencyChange>(), _onMoney);
        _signals.Listen(ServiceLocator.Get<OnPlayerDataMasterUpdated>(), _onMasterUpdated);
        btnBackHomeScene?.OnClick.AddListener(LoadGameScene);
        foreach (var row in PermanentUpgrade)
        {
            row.Panel = this;
        }

        InitData();
    }

    protected override void Update()
    {
        base.Update();
        if (BackKey != KeyCode.None && IsOpen && Input.GetKeyDown(BackKey))
        {
            LoadGameScene();
        }
    }

    protected override void OnDestroy() => _signals.DropAll();

    /// <summary>Reads the player model, fills every row and the balance text.</summary>
    public void InitData()
    {
        OnPlayerDataMasterUpdated();
        FillRows();
        UpdateValueMoney(currentMoney, currentMoney);
    }

    /// <summary>The listener of a player-model change: asks the server for the inventory (answer unused), reads the balance, refills the rows.</summary>
    public void OnPlayerDataMasterUpdated()
    {
        if (CoreDependencyContext.StaticContext.TryGet<InventoryServiceManager>() is { } inventory)
        {
            _ = RefreshInventory(inventory);
        }

        currentMoney = CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>()?.Player?.PlayerDataCurrencies.SoftCurrency ?? 0;
        FillRows();
    }

    /// <summary>The listener of the soft-currency change: the balance text.</summary>
    public void UpdateValueMoney(int oldValue, int newValue)
    {
        if (TxtMoney is not null)
        {
            TxtMoney.Text = string.Format(CultureInfo.InvariantCulture, "$ {0}", newValue);
        }
    }

    /// <summary>The back button: fades this panel out and the home panel in, and hands it the interaction.</summary>
    public void LoadGameScene()
    {
        FadeCanvasGroup(targetAlphaUpgrade, durationUpgrade, popupUpgrade);
        FadeCanvasGroup(targetAlphaHomeScene, durationHomeScene, popupHomeScene);
        SetInput(popupHomeScene, true);
        SetInput(popupUpgrade, false);
    }

    /// <summary>Fades <paramref name="group"/> to <paramref name="alpha"/>; it is shown first for a visible target and hidden at the end of a fade to 0.</summary>
    public static void FadeCanvasGroup(float alpha, float duration, CanvasGroup? group) => LoadScene.FadeCanvasGroup(alpha, duration, group);

    private static void SetInput(CanvasGroup? group, bool on)
    {
        if (group is not null)
        {
            group.Interactable = on;
            group.BlocksRaycasts = on;
        }
    }

    private void FillRows()
    {
        if (UpgradeData is null)
        {
            return;
        }

        var items = UpgradeData.PermanentUpgradeDatas;
        int rows = Math.Min(items.Count, PermanentUpgrade.Count);
        for (int i = 0; i < rows; i++)
        {
            PermanentUpgrade[i].UpdateUpgradeUi(items[i], currentMoney);
        }

        // Rows without an item stay out of sight rather than showing blank texts.
        for (int i = rows; i < PermanentUpgrade.Count; i++)
        {
            PermanentUpgrade[i].SceneObject.SetActive(false);
        }

        if (items.Count > PermanentUpgrade.Count && !_warnedRows)
        {
            _warnedRows = true;
            FDebug.LogWarning("[PermanentUpgrades] " + items.Count + " permanent items but " + PermanentUpgrade.Count + " rows; the rest are not shown");
        }
    }

    private static async Task RefreshInventory(InventoryServiceManager inventory)
    {
        try
        {
            _ = await inventory.GetInventory();
        }
        catch (PlatformSessionException e)
        {
            FDebug.LogError("[PermanentUpgrades] " + e.Message);
        }
    }
}
