using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scheduling;
using Engine.Tweening;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The layer of short on-screen battle effects over the head-up display: experience numbers flying
/// into the experience bar, rising cash numbers above the player, the red hit flash and, at the end
/// of a battle, the death screen with its slow motion before the result screen opens.
/// </summary>
/// <remarks>
/// The slow motion drives the base time scale of the engine's pause service, so a pause held
/// meanwhile still stops the game; should the end routine stop early (the overlay disabled or
/// destroyed), the base scale goes back to 1. Main thread only.
/// </remarks>
public class GamePlayEffectUI : Behaviour
{
    /// <summary>Seconds the experience number flies.</summary>
    public const float XpFlySeconds = 0.5f;

    /// <summary>Real seconds of the slow motion after a defeat.</summary>
    public const float SlowMotionSeconds = 2.5f;

    /// <summary>The time scale the slow motion approaches.</summary>
    public const float SlowMotionScale = 0.25f;

    /// <summary>Game seconds from the slow motion's end to the result after a defeat.</summary>
    public const float LoseResultDelay = 1.5f;

    /// <summary>Game seconds from the end to the result after any other outcome.</summary>
    public const float ResultDelay = 1f;

    public const string HitParameter = "isGetHit";
    public const string HitVehicleState = "GetHitVehicle";
    public const string HitCharacterState = "GetHitCharacter";
    public const string DeathState = "A_DeathSceen";

    private static readonly WaitForSeconds LoseResultWait = new(LoseResultDelay);
    private static readonly WaitForSeconds ResultWait = new(ResultDelay);

    /// <summary>The battle's head-up display.</summary>
    public GamePlayHUD? gamePlayHUD;

    /// <summary>The flying experience label.</summary>
    public RectTransform? xpVfx;

    /// <summary>Its text.</summary>
    public Label? xpVfxText;

    /// <summary>Template of the rising cash number.</summary>
    public CashCollectedEffectUI? cashEffect;

    /// <summary>The hit flash.</summary>
    public Animator? getHitScreen;

    /// <summary>The death screen.</summary>
    public Animator? deathScreen;

    private readonly SignalSubscriptions _signals = new();
    private PlayerController? _player;
    private bool _slowMotion;
    private Action? _hideXp;
    private Func<Vector3>? _xpPosition;
    private Action<Vector3>? _moveXp;

    private readonly Action<int, Vector3> _onShowXp;
    private readonly Action<DropItemData, int> _onCollectItem;
    private readonly Action<bool> _onGetHit;
    private readonly Action<EndBattleState> _onGameEnded;

    public GamePlayEffectUI()
    {
        _onShowXp = OnShowXpVfx;
        _onCollectItem = OnCollectItemEffect;
        _onGetHit = OnPlayerGetHitEffect;
        _onGameEnded = OnGameEnded;
    }

    /// <summary>The battle's player controller, taken once and kept.</summary>
    public PlayerController? Player => _player ??= BattleController.Instance?.MainPlayer;

    /// <summary>Shows <paramref name="amount"/> at <paramref name="position"/> on screen and flies it into the experience bar.</summary>
    public void OnShowXpVfx(int amount, Vector3 position)
    {
        if (xpVfx is null)
        {
            return;
        }

        if (xpVfxText is not null)
        {
            xpVfxText.Text = CachedTexts.Number(amount);
        }

        xpVfx.SceneObject.SetActive(true);
        xpVfx.Position = ToScreen(position);
        var target = gamePlayHUD is not null ? gamePlayHUD.XpPosition : xpVfx.Position;
        _hideXp ??= HideXp;
        _xpPosition ??= XpPosition;
        _moveXp ??= MoveXp;
        // The label's own getter and setter, made once: a kill's flight allocates nothing.
        xpVfx.SceneObject.Host.Tweens.To(_xpPosition, _moveXp, target, XpFlySeconds).SetTarget(xpVfx).SetEase(Ease.OutSine).OnComplete(_hideXp);
    }

    /// <summary>A cash item raises the head-up display's counter and shows a rising number above the player; other items show nothing.</summary>
    public void OnCollectItemEffect(DropItemData item, int quantity)
    {
        if (item is null || item.Type != EDropItem.Cash)
        {
            return;
        }

        var player = Player;
        var point = player is not null ? ToScreen(player.GetPosition()) : Vector3.Zero;
        gamePlayHUD?.UpdateUiCurrency(item, quantity);
        if (cashEffect is null)
        {
            return;
        }

        var number = ZEQ.SceneObjectUtils.GetFromPool<CashCollectedEffectUI>(cashEffect.SceneObject, Transform);
        number?.DoAnim(point, quantity);
    }

    /// <summary>Switches the hit flash on or off; on, it plays the driving or on-foot flash.</summary>
    public void OnPlayerGetHitEffect(bool on)
    {
        if (getHitScreen is null)
        {
            return;
        }

        getHitScreen.SetBool(HitParameter, on);
        if (on)
        {
            bool driving = Player?.IsControllingVehicle ?? false;
            getHitScreen.Play(driving ? HitVehicleState : HitCharacterState);
        }
    }

    /// <summary>Starts the end routine for <paramref name="outcome"/>.</summary>
    public void OnGameEnded(EndBattleState outcome) => StartRoutine(EndRoutine(outcome));

    protected override void Start() => CacheKillXpTexts();

    protected override void Awake()
    {
        _signals.Listen(ServiceLocator.Get<OnShowXpVfx>(), _onShowXp);
        _signals.Listen(ServiceLocator.Get<OnCollectItemEffect>(), _onCollectItem);
        _signals.Listen(ServiceLocator.Get<OnPlayerGetHitEffect>(), _onGetHit);
        _signals.Listen(ServiceLocator.Get<OnGameEnded>(), _onGameEnded);
    }

    /// <summary>A disabled overlay stops its end routine as a deactivated one does, and gives the base time scale back.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        EndSlowMotion();
    }

    protected override void OnDestroy()
    {
        _signals.DropAll();
        EndSlowMotion();
    }

    private IEnumerator EndRoutine(EndBattleState outcome)
    {
        if (outcome == EndBattleState.Lose)
        {
            if (deathScreen is not null)
            {
                deathScreen.SceneObject.SetActive(true);
                deathScreen.Play(DeathState);
            }

            // Real time, frame by frame: the routine changes the time scale itself.
            _slowMotion = true;
            float elapsed = 0f;
            while (elapsed < SlowMotionSeconds)
            {
                float frame = Time.UnscaledDeltaTime;
                float scale = Pause.BaseTimeScale;
                Pause.BaseTimeScale = scale + ((SlowMotionScale - scale) * MathF.Min(1f, frame * 10f));
                elapsed += frame;
                yield return null;
            }

            EndSlowMotion();
            yield return LoseResultWait;
        }
        else
        {
            yield return ResultWait;
        }

        deathScreen?.SceneObject.SetActive(false);
        if (CoreDependencyContext.TryGet<GameUIModal>(out var modal) && modal is not null)
        {
            modal.ShowResultUI(outcome);
        }
    }

    private void EndSlowMotion()
    {
        if (_slowMotion)
        {
            _slowMotion = false;
            Pause.BaseTimeScale = 1f;
        }
    }

    // The experience every unit kind pays at each level, made into text before the first kill.
    private static void CacheKillXpTexts()
    {
        var units = BattleController.Instance?.EnemyController;
        if (units is null)
        {
            return;
        }

        if (units.CharactersData is { } characters)
        {
            foreach (var unit in characters.units)
            {
                CacheXpTexts(unit);
            }
        }

        if (units.VehiclesData is { } vehicles)
        {
            foreach (var unit in vehicles.units)
            {
                CacheXpTexts(unit);
            }

            foreach (var unit in vehicles.enemies)
            {
                CacheXpTexts(unit);
            }
        }
    }

    private static void CacheXpTexts<T>(BaseUnitData<T>? unit)
        where T : UnitLevelData
    {
        if (unit?.Levels is not { } levels)
        {
            return;
        }

        foreach (var level in levels)
        {
            if (level is { XpDrop: > 0 })
            {
                CachedTexts.Number(level.XpDrop);
            }
        }
    }

    private Vector3 XpPosition() => xpVfx is not null ? xpVfx.Position : Vector3.Zero;

    private void MoveXp(Vector3 position)
    {
        if (xpVfx is not null && xpVfx.IsNotDestroyed)
        {
            xpVfx.Position = position;
        }
    }

    private void HideXp()
    {
        if (xpVfx is not null && xpVfx.IsNotDestroyed)
        {
            xpVfx.SceneObject.SetActive(false);
        }
    }

    private static Vector3 ToScreen(Vector3 world) => CameraViews.Current?.WorldToScreenPoint(world) ?? Vector3.Zero;
}
