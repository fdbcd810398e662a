using Code.PlayerData;
using Engine;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The home scene's play panel: names the level to play next, starts the battle scene once however
/// often Play is pressed, and switches to the permanent-upgrade panel (its button, or the battle's
/// request on the way home).
/// </summary>
public class LoadScene : KruneBehaviour
{
    /// <summary>The battle scene's name.</summary>
    public const string GameSceneName = "GameScene";

    /// <summary>The tutorial step of the play button.</summary>
    public const string PlayStep = "f_play";

    public Button? btnPlayGameScene;
    public Button? btnPopupUpgradesCharacter;
    public Label? txtBattleName;
    public BattleLevelScriptable? battleLevelScriptable;
    public FTUE_ScreenUI? _ftueScreenUI;
    public CanvasGroup? popupUpgrade;
    public CanvasGroup? popupHomeScene;
    public float targetAlphaUpgrade = 1f;
    public float durationUpgrade = 0.2f;
    public float targetAlphaHomeScene;
    public float durationHomeScene = 0.2f;
    public string levelToPlay = string.Empty;
    public List<SceneObject> ActiveArrow = new();

    private bool _fistClickPlayGame;
    private PlayerDataMaster? _playerDataMaster;
    private readonly Action _onOpenUpgrade;

    public LoadScene() => _onOpenUpgrade = ShowPopUpUpgradesCharacter;

    /// <summary>True once Play started the battle scene.</summary>
    public bool PlayStarted => _fistClickPlayGame;

    /// <summary>Starts the battle scene; later presses do nothing.</summary>
    public void LoadGameScene()
    {
        if (_fistClickPlayGame)
        {
            return;
        }

        _fistClickPlayGame = true;
        _ftueScreenUI?.FinishTutorial(PlayStep);
        FTUEManager.Instance?.CompleteStep(PlayStep);
        SceneManager.LoadSceneAsync(GameSceneName);
    }

    /// <summary>Fades the upgrade panel in and the home panel out, and moves input to the upgrade panel.</summary>
    public void ShowPopUpUpgradesCharacter()
    {
        FadeCanvasGroup(targetAlphaUpgrade, durationUpgrade, popupUpgrade);
        FadeCanvasGroup(targetAlphaHomeScene, durationHomeScene, popupHomeScene);
        if (popupHomeScene is not null)
        {
            popupHomeScene.Interactable = false;
            popupHomeScene.BlocksRaycasts = false;
        }

        if (popupUpgrade is not null)
        {
            popupUpgrade.Interactable = true;
            popupUpgrade.BlocksRaycasts = true;
        }
    }

    /// <summary>Fades <paramref name="canvasGroup"/> to <paramref name="alpha"/> over <paramref name="time"/> real seconds; at the end its object is shown exactly when the alpha is above 0.</summary>
    public static void FadeCanvasGroup(float alpha, float time, CanvasGroup? canvasGroup)
    {
        if (canvasGroup is null)
        {
            return;
        }

        if (alpha > 0f)
        {
            canvasGroup.SceneObject.SetActive(true);
        }

        var group = canvasGroup;
        group.FadeTo(alpha, time).SetEase(Ease.InOutSine).SetUnscaled().OnComplete(() => group.SceneObject.SetActive(alpha > 0f));
    }

    /// <summary>Runs the tutorial step <paramref name="id"/> when the tutorial is on and the step open, and shows the arrows.</summary>
    public void ActionFTUE(string id)
    {
        var tutorial = FTUEManager.Instance;
        if (tutorial is not { IsTutorialMode: true } || !tutorial.CheckConditionStepByID(id))
        {
            return;
        }

        _ftueScreenUI?.RunTutorial(id);
        foreach (var arrow in ActiveArrow)
        {
            arrow?.SetActive(true);
        }
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        btnPopupUpgradesCharacter?.OnClick.AddListener(ShowPopUpUpgradesCharacter);
        btnPlayGameScene?.OnClick.AddListener(LoadGameScene);
        Listen(ServiceLocator.Get<OnOpenUpgradeSignal>(), _onOpenUpgrade);
        _playerDataMaster = CoreDependencyContext.StaticContext.Get<PlayerDataMaster>();
    }

    protected override void Start()
    {
        base.Start();
        levelToPlay = _playerDataMaster?.PlayerBattleData.GetCurrentLevelID(battleLevelScriptable) ?? string.Empty;
        if (txtBattleName is not null)
        {
            txtBattleName.Text = battleLevelScriptable?.GetBattleLevelById(levelToPlay)?.Name ?? string.Empty;
        }

        ActionFTUE(PlayStep);
        _ = ResendUnsentReportsAsync();
    }

    // A battle report the server has not answered yet goes again whenever the player is back home.
    private static async Task ResendUnsentReportsAsync()
    {
        if (CoreDependencyContext.StaticContext.TryGet<Kestrune.Platform.BattleServiceManager>() is not { UnsentCount: > 0 } battles)
        {
            return;
        }

        try
        {
            await battles.ResendUnsentAsync(applyToModel: true);
        }
        catch (Exception ex)
        {
            FDebug.LogError("[LoadScene] The unsent battle reports could not be sent again: " + ex.Message);
        }
    }
}
