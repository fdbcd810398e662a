/*
 * Connects the battle's signals to the widgets on screen and turns button presses back into
 * signals. The constructor stores the handlers as delegates, KruneAwake attaches them to buttons
 * and signals, and from then on the handlers write to the widgets as signals arrive. Handlers that
 * need the player or the statistics read them from BattleController.Instance when they run. Two
 * values have subscriptions of their own: nitro time from a button tap until it reaches zero, and
 * match time from the first game start that finds statistics. KruneOnDestroy ends both and
 * detaches the press relays.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scheduling;
using Engine.UI;
using Kestrune.Core;
using R3;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The battle's head-up display: cash, level and experience, the survival countdown, the heat stars,
/// the player's and the vehicle's health, the nitro countdown, the car control label and the touch
/// buttons that drive the player. It changes the game only by sending input signals, by opening the
/// pause screen and, in tutorial mode, through the tutorial state.
/// </summary>
public class GamePlayHUD : KruneBehaviour
{
    /// <summary>The tutorial step the death of a gang member opens.</summary>
    public const string KillStep = "f_kill";

    private const string CashFormat = "$ {0}";
    /// <summary>
    /// How long the kill step's panel stays up before FinishKillStep hides it, in real seconds
    /// rather than game time.
    /// </summary>
    private static readonly WaitForSecondsRealtime TutorialWait = new(2f);

    public Label? TxtMoney;
    public Label? TxtLevel;
    public Slider? SliderXp;
    public HealthBarUI? PlayerHealthBar;
    public HealthBarUI? VehicleHealthBar;
    public CountdownTimer? CountdownTimer;
    public StarUI? StarHeatRating;
    public Button? BtnSetting;
    public Button? BtnAttack;
    public Button? BtnJump;
    public Button? BtnEnterCar;
    public Button? BtnChangeGun;
    public Button? BtnReverse;
    public Button? BtnBrake;
    public Button? BtnNitro;
    public Image? nitroFillImage;
    public Label? nitroTimeCountdown;
    public Label? carControlOptionTxt;
    public ImageSwitcher? btnEnterCarSwitcher;

    /// <summary>The developer camera panel's object.</summary>
    public SceneObject? CameraSettingUI;

    public PauseGameUI? PauseGameUI;

    /// <summary>
    /// The desktop key that opens the pause screen while the battle plays, and closes it again;
    /// <see cref="KeyCode.None"/> leaves it unbound.
    /// </summary>
    public KeyCode PauseKey = KeyCode.Escape;

    public SceneObject? FtuePanel;
    public Label? FtueText;

    /// <summary>
    /// Changes only in UpdateUiCurrency and goes back to 0 in OnGameReset; both call ShowMoney
    /// afterwards so that the label and the total agree.
    /// </summary>
    private long _collectedMoney;
    /// <summary>
    /// Stays null until OnGameStarted finds both a timer and statistics; once set, it keeps later
    /// game starts from subscribing a second time.
    /// </summary>
    private IDisposable? _survivalListener;
    private PointerPressRelay? _reverseRelay;
    private PointerPressRelay? _brakeRelay;

    /// <summary>
    /// The handlers are held in fields because removing one needs an equal delegate: KruneOnDestroy
    /// detaches the relays with the very instances that Relay attached, which a lambda written anew
    /// at that point would not match.
    /// </summary>
    private readonly Action _onGameReset;
    private readonly Action _onGameStarted;
    private readonly Action<DropItemData, int> _onCollectItem;
    private readonly Action<PlayerController> _onTakeDamaged;
    private readonly Action _onPlayerDead;
    private readonly Action<string> _onWeaponChanged;
    private readonly Action<ExecuteItemUpgrade.ItemAbility> _onBoostUpdated;
    private readonly Action _onLevelUp;
    private readonly Action<BaseVehicle, bool> _onEnterCar;
    private readonly Action<bool> _onCarAvailable;
    private readonly Action<BaseUnit, DamageInfo?> _onUnitDied;
    private readonly Action<int> _onHeatRating;
    private readonly Action<int, float> _onCollectXp;
    private readonly Action<BattleController.ECarControlStyle> _onCarControl;
    private readonly Action _onShowCamera;
    private readonly Action<float> _onNitroTime;
    private readonly Action<int> _onSurvivalTime;
    private readonly Action<bool> _onReverse;
    private readonly Action<bool> _onBrake;

    public GamePlayHUD()
    {
        _onGameReset = OnGameReset;
        _onGameStarted = OnGameStarted;
        _onCollectItem = UpdateUiCurrency;
        _onTakeDamaged = _ => RefreshHealth();
        _onPlayerDead = OnPlayerDead;
        _onWeaponChanged = OnPlayerWeaponChanged;
        _onBoostUpdated = _ => OnPlayerBoostUpdated();
        _onLevelUp = RefreshHealth;
        _onEnterCar = OnEnterCarUpdated;
        _onCarAvailable = OnCarAvailable;
        _onUnitDied = OnUnitDied;
        _onHeatRating = star => StarHeatRating?.UpdateStar(star);
        _onCollectXp = OnCollectXp;
        _onCarControl = OnChangeCarControl;
        _onShowCamera = () => CameraSettingUI?.SetActive(true);
        _onNitroTime = OnNitroTime;
        _onSurvivalTime = value => CountdownTimer?.StartCountdown(value);
        _onReverse = pressed => ServiceLocator.Get<OnReverseCarClicked>().Dispatch(pressed);
        _onBrake = pressed => ServiceLocator.Get<OnCarBrakeSignal>().Dispatch(pressed);
    }

    /// <summary>Cash collected in this battle, for display.</summary>
    public long CollectedMoney => _collectedMoney;

    /// <summary>The value the shown nitro countdown started at; 0 while none is shown.</summary>
    public float NitroTotalTime { get; set; }

    /// <summary>The subscription to the player's nitro countdown, or null.</summary>
    public IDisposable? NitroListener { get; set; }

    /// <summary>World position of the experience bar's fill area, the target of experience fly-ins.</summary>
    public Vector3 XpPosition
    {
        // Prefers the parent of the fill rectangle, then the slider itself, then the HUD's own
        // transform, so a caller gets a usable position even when no slider is assigned.
        get
        {
            var fillArea = SliderXp?.FillRect?.Parent ?? SliderXp?.Transform;
            return fillArea is not null ? fillArea.Position : Transform.Position;
        }
    }

    /// <summary>
    /// Looked up on each use instead of being cached, so a handler sees the player the controller
    /// holds at that moment; null when there is no controller, which callers must check.
    /// </summary>
    private static PlayerController? Player => BattleController.Instance?.MainPlayer;

    /// <summary>Adds <paramref name="quantity"/> of a cash item to the counter shown as "$ {0}"; other items change nothing.</summary>
    public void UpdateUiCurrency(DropItemData? collectedItem, int quantity)
    {
        // Also runs as the handler of OnPlayerCollectItem. The quantity is added as it comes: a
        // total of 100 and a quantity of 50 show "$ 150", and a negative quantity would lower the
        // counter.
        if (collectedItem is null || collectedItem.Type != EDropItem.Cash)
        {
            return;
        }

        _collectedMoney += quantity;
        ShowMoney();
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        BtnSetting?.OnClick.AddListener(OpenPause);
        BtnAttack?.OnClick.AddListener(static () => ServiceLocator.Get<OnPlayerAttackClicked>().Dispatch());
        BtnChangeGun?.OnClick.AddListener(static () => ServiceLocator.Get<OnPlayerToggleChangeWeapon>().Dispatch());
        BtnEnterCar?.OnClick.AddListener(static () => ServiceLocator.Get<OnEnterCarClicked>().Dispatch());
        BtnJump?.OnClick.AddListener(static () => ServiceLocator.Get<OnPlayerActionJump>().Dispatch());
        BtnNitro?.OnClick.AddListener(OnNitroClicked);
        // Reverse and brake act for as long as they are held, so they need both press and release;
        // a click listener would report only one event. The relays are kept for detaching in
        // KruneOnDestroy.
        _reverseRelay = Relay(BtnReverse, _onReverse);
        _brakeRelay = Relay(BtnBrake, _onBrake);

        Listen(ServiceLocator.Get<OnGameReset>(), _onGameReset);
        Listen(ServiceLocator.Get<OnGameStarted>(), _onGameStarted);
        Listen(ServiceLocator.Get<OnPlayerCollectItem>(), _onCollectItem);
        Listen(ServiceLocator.Get<OnPlayerTakeDamaged>(), _onTakeDamaged);
        Listen(ServiceLocator.Get<OnPlayerDead>(), _onPlayerDead);
        Listen(ServiceLocator.Get<OnPlayerWeaponChanged>(), _onWeaponChanged);
        Listen(ServiceLocator.Get<OnPlayerBoostUpdated>(), _onBoostUpdated);
        Listen(ServiceLocator.Get<OnPlayerLevelUp>(), _onLevelUp);
        Listen(ServiceLocator.Get<OnEnterCarUpdated>(), _onEnterCar);
        Listen(ServiceLocator.Get<OnCarAvailable>(), _onCarAvailable);
        Listen(ServiceLocator.Get<OnUnitDied>(), _onUnitDied);
        Listen(ServiceLocator.Get<OnHeatRatingUpdatedSignal>(), _onHeatRating);
        Listen(ServiceLocator.Get<OnCollectXpSignal>(), _onCollectXp);
        Listen(ServiceLocator.Get<OnChangeCarControl>(), _onCarControl);
        Listen(ServiceLocator.Get<OnCheatShowCameraSetting>(), _onShowCamera);
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        if (_reverseRelay is not null)
        {
            _reverseRelay.Pressed -= _onReverse;
        }

        if (_brakeRelay is not null)
        {
            _brakeRelay.Pressed -= _onBrake;
        }

        NitroListener?.Dispose();
        NitroListener = null;
        _survivalListener?.Dispose();
        _survivalListener = null;
    }

    /// <summary>
    /// Reuses a relay already on the button and adds one only when there is none, then attaches the
    /// handler. A missing button gives null, which KruneOnDestroy checks before detaching.
    /// </summary>
    private static PointerPressRelay? Relay(Button? button, Action<bool> handler)
    {
        if (button is null)
        {
            return null;
        }

        var relay = button.GetComponent<PointerPressRelay>() ?? button.SceneObject.AddComponent<PointerPressRelay>();
        relay.Pressed += handler;
        return relay;
    }

    private void OpenPause() => PauseGameUI?.SetActiveModal(true);

    protected override void Update()
    {
        base.Update();
        if (PauseKey == KeyCode.None || PauseGameUI is null || !Input.GetKeyDown(PauseKey))
        {
            return;
        }

        // Closing is tested first and asks only about the pause screen's own hold, so the key does
        // not close a pause held by something else, such as the joystick's movement hint.
        if (PauseGameUI.IsHoldingPause)
        {
            PauseGameUI.SetActiveModal(false);
        }
        else if (!Pause.IsPaused && BattleController.Instance is { IsPlayable: true } && BtnSetting is { } button
            && button.SceneObject.ActiveInHierarchy && button.Interactable)
        {
            // Only where the pause button itself could be pressed: not over the level-up picker, a
            // tutorial step or the result, which hold or end the battle themselves.
            OpenPause();
        }
    }

    /// <summary>
    /// Sends the nitro signal first, then follows the player's countdown from whatever value it has
    /// after the dispatch. NitroTotalTime is not cleared on a repeated tap, so the fill goes on
    /// being measured against the value the running countdown started at.
    /// </summary>
    private void OnNitroClicked()
    {
        ServiceLocator.Get<OnNitroClicked>().Dispatch();
        var player = Player;
        if (player is null)
        {
            return;
        }

        if (nitroFillImage is not null)
        {
            ComponentUtils.SetActive(nitroFillImage, true);
        }

        // A tap while a countdown is followed replaces its subscription, so exactly one writes.
        NitroListener?.Dispose();
        NitroListener = null;
        // Subscribing calls OnNitroTime before this line returns, while NitroListener is still
        // null. If that first value is 0, OnNitroTime has nothing to dispose, so the check below
        // must end the new subscription itself; only a countdown still running is stored.
        var listener = player.NitroCountTime.Subscribe(_onNitroTime);
        // The current value arrives at once and may already have ended the countdown.
        if (NitroTotalTime == 0f && !(player.NitroCountTime.Value != 0f))
        {
            listener.Dispose();
            return;
        }

        NitroListener = listener;
    }

    /// <summary>
    /// Takes the first value after a reset as the full length and draws later ones as a share of
    /// it. Starting at 5, the fill is 1 and the label 5; at 2.5 the fill is 0.5 and the label,
    /// rounded up, is 3.
    /// </summary>
    private void OnNitroTime(float t)
    {
        if (NitroTotalTime == 0f)
        {
            NitroTotalTime = t;
        }

        if (nitroFillImage is not null)
        {
            ComponentUtils.SetActive(nitroFillImage, t != 0f);
            nitroFillImage.FillAmount = NitroTotalTime != 0f ? t / NitroTotalTime : 0f;
        }

        if (nitroTimeCountdown is not null)
        {
            nitroTimeCountdown.Text = CachedTexts.Number((int)MathF.Ceiling(t));
        }

        // Exactly 0 marks the end, so the source has to deliver that value. Clearing the total
        // lets the next countdown set its own length, and disposing the listener stops further
        // updates until the next tap.
        if (t == 0f)
        {
            NitroTotalTime = 0f;
            if (nitroFillImage is not null)
            {
                ComponentUtils.SetActive(nitroFillImage, false);
            }

            NitroListener?.Dispose();
            NitroListener = null;
        }
    }

    /// <summary>
    /// Puts the counters back to their starting display without asking the player. The nitro button
    /// stays hidden until RefreshNitroButton next finds its conditions met.
    /// </summary>
    private void OnGameReset()
    {
        _collectedMoney = 0;
        ShowMoney();
        StarHeatRating?.ResetStar();
        if (SliderXp is not null)
        {
            SliderXp.Value = 0f;
        }

        if (TxtLevel is not null)
        {
            TxtLevel.Text = "1";
        }

        SetShown(BtnNitro, false);
    }

    /// <summary>
    /// Draws the player's bar full from the maximum alone, not from current health. The match time
    /// is subscribed once and kept across resets; if the statistics are missing at this start, the
    /// next start tries again.
    /// </summary>
    private void OnGameStarted()
    {
        var player = Player;
        if (player is not null && PlayerHealthBar is not null)
        {
            float max = player.CharacterHealth.Max;
            PlayerHealthBar.UpdateHealth(max, max);
        }

        var statistics = BattleController.Instance?.StatisticService;
        if (CountdownTimer is not null && statistics is not null && _survivalListener is null)
        {
            _survivalListener = statistics.MatchTimeCountDown.Subscribe(_onSurvivalTime);
        }
    }

    private void OnPlayerDead() => CountdownTimer?.StopCountdown();

    /// <summary>
    /// An id that yields no weapon data leaves the change button as it was; otherwise the button
    /// shows only for guns.
    /// </summary>
    private void OnPlayerWeaponChanged(string weaponId)
    {
        var weapon = BattleController.Instance?.Assets?.WeaponData?.GetWeaponById(weaponId);
        if (weapon is not null)
        {
            SetShown(BtnChangeGun, weapon.IsGun);
        }
    }

    private void OnPlayerBoostUpdated()
    {
        RefreshNitroButton();
        RefreshHealth();
    }

    /// <summary>
    /// Entering picks picture 1 and shows the enter button, the vehicle bar and reverse; leaving
    /// picks picture 0 and hides all three. After leaving, the enter button returns only when
    /// OnCarAvailable reports true.
    /// </summary>
    private void OnEnterCarUpdated(BaseVehicle vehicle, bool goIn)
    {
        btnEnterCarSwitcher?.Switch(goIn ? 1 : 0);
        SetShown(BtnEnterCar, goIn);
        if (VehicleHealthBar is not null)
        {
            ComponentUtils.SetActive(VehicleHealthBar, goIn);
        }

        SetShown(BtnReverse, goIn);
        RefreshHealth();
        RefreshNitroButton();
    }

    private void OnCarAvailable(bool isAvailable) => SetShown(BtnEnterCar, isAvailable);

    private void OnCollectXp(int level, float progress)
    {
        if (TxtLevel is not null)
        {
            TxtLevel.Text = CachedTexts.Number(level);
        }

        if (SliderXp is not null)
        {
            SliderXp.Value = progress;
        }
    }

    /// <summary>
    /// STYLE_1A changes only the label and leaves the reverse button as it stands, while the other
    /// two styles hide it. A style not listed changes nothing.
    /// </summary>
    private void OnChangeCarControl(BattleController.ECarControlStyle style)
    {
        switch (style)
        {
            case BattleController.ECarControlStyle.STYLE_1:
                SetShown(BtnReverse, false);
                SetCarControlText("Option 1");
                break;
            case BattleController.ECarControlStyle.STYLE_1A:
                SetCarControlText("Option 1a");
                break;
            case BattleController.ECarControlStyle.STYLE_2:
                SetShown(BtnReverse, false);
                SetCarControlText("Option 2");
                break;
        }
    }

    /// <summary>
    /// Reacts only to a Mafia unit's death in tutorial mode while the kill step's condition holds.
    /// Further such deaths before the step completes each start another FinishKillStep.
    /// </summary>
    private void OnUnitDied(BaseUnit unit, DamageInfo? damage)
    {
        if (unit is null || unit.Type != ZEQ.UnitType.Mafia)
        {
            return;
        }

        var tutorial = FTUEManager.Instance;
        if (tutorial is not { IsTutorialMode: true } || !tutorial.CheckConditionStepByID(KillStep))
        {
            return;
        }

        FtuePanel?.SetActive(true);
        if (FtueText is not null)
        {
            FtueText.Text = tutorial.GetDescription(KillStep);
        }

        StartRoutine(FinishKillStep());
    }

    /// <summary>
    /// Checks the step again after the wait, because another routine may have completed it
    /// meanwhile; the panel is hidden either way.
    /// </summary>
    private IEnumerator FinishKillStep()
    {
        yield return TutorialWait;
        FtuePanel?.SetActive(false);
        var tutorial = FTUEManager.Instance;
        if (tutorial is not null && tutorial.CheckConditionStepByID(KillStep))
        {
            tutorial.CompleteStep(KillStep);
        }
    }

    /// <summary>
    /// The vehicle bar is written only while the player controls a vehicle, so otherwise it keeps
    /// its last values; the character's bar is written whenever there is a player.
    /// </summary>
    private void RefreshHealth()
    {
        var player = Player;
        if (player is null)
        {
            return;
        }

        if (player.IsControllingVehicle)
        {
            VehicleHealthBar?.UpdateHealth(player.VehicleHealth.Current, player.VehicleHealth.Max);
        }

        PlayerHealthBar?.UpdateHealth(player.CharacterHealth.Current, player.CharacterHealth.Max);
    }

    /// <summary>
    /// Needs a player, active nitro and a controlled vehicle together. Either of the last two can
    /// change alone, so both the boost handler and the car handler call this.
    /// </summary>
    private void RefreshNitroButton()
    {
        var player = Player;
        SetShown(BtnNitro, player is not null && player.ActiveNitro && player.IsControllingVehicle);
    }

    /// <summary>
    /// The invariant culture keeps the text the same on every device: 1500 shows as "$ 1500",
    /// without group separators.
    /// </summary>
    private void ShowMoney()
    {
        if (TxtMoney is not null)
        {
            TxtMoney.Text = string.Format(CultureInfo.InvariantCulture, CashFormat, _collectedMoney);
        }
    }

    private void SetCarControlText(string text)
    {
        if (carControlOptionTxt is not null)
        {
            carControlOptionTxt.Text = text;
        }
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button is not null)
        {
            ComponentUtils.SetActive(button, shown);
        }
    }
}
