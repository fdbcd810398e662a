using Engine;
using Engine.UI;
using Kestrune.Common;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// The level-up picker of the battle's interface. It owns the battle's offer list (copies of the
/// table's in-battle items with their own remaining picks), rebuilt at every battle start and game
/// reset; on each level-up while the battle plays it stops the game with its own pause hold, draws up
/// to three choices by weight and, once one is tapped and confirmed, applies its level-1 abilities.
/// </summary>
public class SelectUpgradesUi : Behaviour
{
    /// <summary>Choices drawn per level-up.</summary>
    public const int ChoicesPerLevelUp = 3;

    public UpgradeData? UpgradeData;
    public List<UpgradeDataItem> AvailableUpgrades = new();
    public List<SceneObject> Items = new();
    public ApplyDataPermanentUpgrade? ApplyDataPermanentUpgrade;

    /// <summary>The choice card, instantiated once per drawn item; it carries an <see cref="UpgradeButton"/> and a button.</summary>
    public SceneObject? ButtonTemplate;
    public Transform? ButtonParent;

    /// <summary>The panel, shown while a choice is open.</summary>
    public SceneObject? Root;

    /// <summary>Confirms the selection; shown only once a choice was tapped.</summary>
    public Button? ConfirmButton;
    public SceneObject? FtuePanel;
    public Label? FtueText;
    public ShowUpgradeResultUI? ResultUI;

    /// <summary>The draw's source; none draws from the engine's seeded generator.</summary>
    [NonSerialized]
    public IRandomSource? RandomSource;

    private readonly SignalSubscriptions _signals = new();
    private readonly List<UpgradeDataItem> _candidates = new();
    private List<UpgradeDataItem> _originUpgradeData = new();
    private List<UpgradeDataItem> _originPermanentData = new();
    private UpgradeDataItem? _selectedUpgrade;
    private UpgradeButton? _selectedButton;
    private PauseHold? _pause;
    private Action? _onReset;
    private Action? _onLevelUp;

    /// <summary>The selected offer item, or none.</summary>
    public UpgradeDataItem? SelectedUpgrade => _selectedUpgrade;

    /// <summary>True while the panel shows and holds the game stopped.</summary>
    public bool IsOpen => _pause is { IsHeld: true };

    protected override void Start()
    {
        if (BattleController.Instance?.dataAssets?.UpgradeData is UpgradeData table)
        {
            UpgradeData = table;
        }

        _originUpgradeData = UpgradeData is null ? new() : new List<UpgradeDataItem>(UpgradeData.UpgradeDatas);
        _originPermanentData = UpgradeData is null ? new() : new List<UpgradeDataItem>(UpgradeData.PermanentUpgradeDatas);
        _onReset = OnReset;
        _signals.Listen(ServiceLocator.Get<OnGameReset>(), _onReset);
        InitUpgradeData();
        _onLevelUp = TriggerUpgrade;
        _signals.Listen(ServiceLocator.Get<OnPlayerLevelUp>(), _onLevelUp);
        if (ConfirmButton is not null)
        {
            ConfirmButton.SceneObject.SetActive(false);
            ConfirmButton.OnClick.AddListener(OnConfirmClick);
        }
    }

    protected override void OnDestroy()
    {
        _signals.DropAll();
        _pause?.Release();
        _pause = null;
    }

    /// <summary>The listener of the game reset: a restart starts from a fresh offer list.</summary>
    public void OnReset() => InitUpgradeData();

    /// <summary>
    /// Rebuilds the offer list: the player's boosts are emptied first (a restart never keeps the last
    /// run's picks), the start items are copied, the owned permanent levels applied, and the weapon
    /// and nitro flags cleared afterwards, so a permanent grant does not unlock their items.
    /// </summary>
    public void InitUpgradeData()
    {
        AvailableUpgrades.Clear();
        var player = Player;
        if (player is not null)
        {
            var boosts = player.BoostData;
            boosts.playerBoost = new BoostPlayerData();
            boosts.vehicleBoost = new BoostVehicleData();
            boosts.weaponsBoost.Clear();
            player.UpdateRuntimeData();
        }

        if (UpgradeData is not null)
        {
            AppendItems(UpgradeData.conditionUpgradeItem.PlayerUpgrade, onlyNew: false);
        }

        ApplyDataPermanentUpgrade?.ApplyPermanentUpgrade(AvailableUpgrades, _originPermanentData);
        if (player is not null)
        {
            player.HasRifle = false;
            player.HasPistol = false;
            player.ActiveNitro = false;
        }
    }

    /// <summary>
    /// The listener of a level-up. With more than three cards shown, or outside play, the level-up is
    /// dropped; an empty draw opens nothing and leaves the battle running.
    /// </summary>
    public void TriggerUpgrade()
    {
        if (Items.Count > ChoicesPerLevelUp)
        {
            FDebug.Log("[SelectUpgradesUi] Level-up dropped: " + Items.Count + " choices are already open");
            return;
        }

        ActionFTUE();
        if (BattleController.Instance?.IsPlayable != true)
        {
            FDebug.Log("[SelectUpgradesUi] Level-up dropped: the battle is not being played");
            return;
        }

        var drawn = GetRandomUpgrades(ChoicesPerLevelUp);
        if (drawn.Count == 0)
        {
            FDebug.Log("[SelectUpgradesUi] Level-up dropped: no upgrade is left to offer");
            return;
        }

        Root?.SetActive(true);
        if (_pause is not { IsHeld: true })
        {
            _pause = Pause.Hold(this);
        }

        DisplayUpgrades(drawn);
    }

    /// <summary>Draws up to <paramref name="count"/> distinct offer items with picks left, each pass by weight; weight 0 is never drawn.</summary>
    public List<UpgradeDataItem> GetRandomUpgrades(int count)
    {
        AddItemRuntime();
        _candidates.Clear();
        int total = 0;
        foreach (var item in AvailableUpgrades)
        {
            if (item.Cost > 0)
            {
                _candidates.Add(item);
                total += item.Weighting;
            }
        }

        var result = new List<UpgradeDataItem>(Math.Min(count, _candidates.Count));
        for (int pass = 0; pass < count && _candidates.Count > 0; pass++)
        {
            int roll = total > 0 ? Range(0, total) : 0;
            int sum = 0;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var candidate = _candidates[i];
                sum += candidate.Weighting;
                if (roll < sum)
                {
                    result.Add(candidate);
                    _candidates.RemoveAt(i);
                    total -= candidate.Weighting;
                    break;
                }
            }
        }

        _candidates.Clear();
        return result;
    }

    /// <summary>One card per drawn item under <see cref="ButtonParent"/>.</summary>
    public void DisplayUpgrades(List<UpgradeDataItem> drawn)
    {
        ArgumentNullException.ThrowIfNull(drawn);
        if (ButtonTemplate is null)
        {
            return;
        }

        foreach (var item in drawn)
        {
            var card = EngineObject.Instantiate(ButtonTemplate, ButtonParent);
            card.SetActive(true);
            Items.Add(card);
            var upgradeButton = card.GetComponent<UpgradeButton>();
            if (upgradeButton is null)
            {
                continue;
            }

            upgradeButton.SetUpgradeData(item, this, _originUpgradeData);
            card.GetComponent<Button>()?.OnClick.AddListener(upgradeButton.OnClickIcon);
        }
    }

    /// <summary>A card was tapped: it becomes the selection, the previous one is unmarked, and confirm shows.</summary>
    public void SelectUpgrade(UpgradeDataItem item, UpgradeButton button)
    {
        CompletedFTUE();
        if (_selectedButton is not null && EngineObject.Exists(_selectedButton))
        {
            _selectedButton.SetSelected(false);
        }

        _selectedUpgrade = item;
        _selectedButton = button;
        button.SetSelected(true);
        ConfirmButton?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Applies the selection's level 1 and spends one pick, then closes. Abilities that fail are
    /// logged; the pick is still spent and the battle still resumes, so a bad record cannot freeze it.
    /// </summary>
    public void OnConfirmClick()
    {
        if (_selectedUpgrade is null)
        {
            return;
        }

        try
        {
            _selectedUpgrade.Apply(1);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            FDebug.LogError("[SelectUpgradesUi] Applying \"" + _selectedUpgrade.Id + "\" failed: " + e.Message);
        }

        _selectedUpgrade.Cost--;
        HidePopup();
        ShowPanelResultUI();
    }

    /// <summary>Closes the panel: releases this picker's own hold, hides the root and confirm, destroys every card.</summary>
    public void HidePopup()
    {
        _pause?.Release();
        _pause = null;
        Root?.SetActive(false);
        foreach (var card in Items)
        {
            EngineObject.Destroy(card);
        }

        Items.Clear();
        _selectedButton = null;
        ConfirmButton?.SceneObject.SetActive(false);
    }

    /// <summary>In tutorial mode the result popup shows the confirmed item at level 1.</summary>
    public void ShowPanelResultUI()
    {
        if (Tutorial is { IsTutorialMode: true } && _selectedUpgrade is not null)
        {
            ResultUI?.Show(_selectedUpgrade, 1);
        }
    }

    /// <summary>The level-up hint, in tutorial mode while its step is open.</summary>
    public void ActionFTUE()
    {
        if (Tutorial is { IsTutorialMode: true } tutorial && tutorial.CheckConditionStepByID(LevelUpStep) && FtuePanel is not null)
        {
            FtuePanel.SetActive(true);
            if (FtueText is not null)
            {
                FtueText.Text = tutorial.GetDescription(LevelUpStep);
            }
        }
    }

    /// <summary>Hides the hint and completes its step in either mode.</summary>
    public void CompletedFTUE()
    {
        FtuePanel?.SetActive(false);
        if (Tutorial is { } tutorial && tutorial.CheckConditionStepByID(LevelUpStep))
        {
            tutorial.CompleteStep(LevelUpStep);
        }
    }

    /// <summary>True when an offer item has <paramref name="id"/>.</summary>
    public bool IsUpgradeAlreadyAdded(string id)
    {
        foreach (var item in AvailableUpgrades)
        {
            if (string.Equals(item.Id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Brings the offer list up to the player's state: pistol, rifle, nitro, then vehicle items.</summary>
    public void AddItemRuntime()
    {
        AddItemBoostPistolRuntime();
        AddItemRifleRuntime();
        AddItemNitroRuntime();
        AddItemBoostVehicleRuntime();
    }

    public void AddItemBoostPistolRuntime()
    {
        if (Player is { HasPistol: true } && UpgradeData is not null)
        {
            AppendItems(UpgradeData.conditionUpgradeItem.PistolUpgrade, onlyNew: true);
        }
    }

    public void AddItemRifleRuntime()
    {
        if (Player is { HasRifle: true } && UpgradeData is not null)
        {
            AppendItems(UpgradeData.conditionUpgradeItem.RifleUpgrade, onlyNew: true);
        }
    }

    public void AddItemNitroRuntime()
    {
        if (Player is { ActiveNitro: true, IsControllingVehicle: true } && UpgradeData is not null)
        {
            AppendItems(UpgradeData.conditionUpgradeItem.NitroUpgrade, onlyNew: true);
        }
    }

    /// <summary>Vehicle items while driving; on foot they leave the offer list (their spent picks with them).</summary>
    public void AddItemBoostVehicleRuntime()
    {
        if (Player is { IsControllingVehicle: true })
        {
            if (UpgradeData is not null)
            {
                AppendItems(UpgradeData.conditionUpgradeItem.VehicleUpgrade, onlyNew: true);
            }
        }
        else
        {
            RemoveVehicleUpgrades();
        }
    }

    /// <summary>Takes every vehicle item out of the offer list, last first.</summary>
    public void RemoveVehicleUpgrades()
    {
        if (UpgradeData is null)
        {
            return;
        }

        var vehicleIds = UpgradeData.conditionUpgradeItem.VehicleUpgrade;
        for (int i = AvailableUpgrades.Count - 1; i >= 0; i--)
        {
            if (vehicleIds.Contains(AvailableUpgrades[i].Id))
            {
                AvailableUpgrades.RemoveAt(i);
            }
        }
    }

    private const string LevelUpStep = "f_up";

    private static PlayerController? Player => BattleController.Instance?.player;

    private static FTUEManager? Tutorial => FTUEManager.Instance;

    private int Range(int minInclusive, int maxExclusive) =>
        RandomSource?.Range(minInclusive, maxExclusive) ?? GameRandom.Range(minInclusive, maxExclusive);

    // Copies of the table's in-battle items named by ids, in table order; runtime copies start at the table's limit.
    private void AppendItems(List<string> ids, bool onlyNew)
    {
        if (UpgradeData is null)
        {
            return;
        }

        foreach (var item in UpgradeData.UpgradeDatas)
        {
            if (ids.Contains(item.Id) && (!onlyNew || !IsUpgradeAlreadyAdded(item.Id)))
            {
                AvailableUpgrades.Add(new UpgradeDataItem(item));
            }
        }
    }
}
