using System.Globalization;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The end-of-battle screen: title, picture and captions by outcome, the heat stars reached, the
/// ten statistics, the cash with the win bonus, and the ways on (replay or next, home, upgrades).
/// </summary>
public class ResultUI : UIModal
{
    /// <summary>The tutorial step the upgrade button completes.</summary>
    public const string UpgradeStep = "f_up_player";

    /// <summary>The preference the upgrade button writes.</summary>
    public const string FtuePreference = "ftue";

    /// <summary>Outcome index: lost.</summary>
    public const int Lost = 0;

    /// <summary>Outcome index: survived until the time ran out.</summary>
    public const int Survived = 1;

    /// <summary>Outcome index: completed.</summary>
    public const int Completed = 2;

    public Button? _replayBtn;
    public Button? _nextBtn;
    public Button? _homeBtn;
    public Button? _upgradeBtn;

    /// <summary>The heat stars reached.</summary>
    public Label? _amoutStar;

    public ImageSwitcher? _titleSwitcher;
    public ImageSwitcher? _illustrationSwitcher;
    public TextSwitcher? _buttonRetrySwitcher;
    public TextSwitcher? _buttonNextLevelSwitcher;

    /// <summary>Template of one statistics row.</summary>
    public StatisticItemUI? statisticItemTemplate;

    /// <summary>Where the rows go.</summary>
    public Transform? statisticParent;

    /// <summary>The cash layout without the win bonus.</summary>
    public SceneObject? cashCollectedNoBonus;

    /// <summary>The cash layout with the win bonus.</summary>
    public SceneObject? cashCollectedBonus;

    public Label? cashCollectedNoBonusText;
    public Label? cashCollectedBonusText;
    public Label? yourBonusText;
    public Label? totalText;

    /// <summary>The next level's name; optional.</summary>
    public Label? nextLevelText;

    /// <summary>The tutorial hint.</summary>
    public SceneObject? FtuePanel;

    /// <summary>Further texts that follow the outcome (the written title, the picture's glyph).</summary>
    public List<TextSwitcher> _outcomeTexts = new();

    /// <summary>Faces coloured by outcome.</summary>
    public List<ColorSwitcher> _outcomeColors = new();

    /// <summary>Shown while the battle's earnings have not reached the server: they are still being sent.</summary>
    public SceneObject? earningsSendingPanel;

    /// <summary>The line of that panel.</summary>
    public Label? earningsSendingText;

    /// <summary>Sends the unsent earnings again now.</summary>
    public Button? earningsRetryBtn;

    /// <summary>Line while a report is on its way.</summary>
    public const string EarningsSendingText = "Sending your earnings to the server...";

    /// <summary>Line while a report waits for its next try.</summary>
    public const string EarningsUnsentText = "Earnings still being sent: they are kept until the server answers.";

    private readonly List<StatisticItemUI> _rows = new();
    private int _shownSending = -1;

    /// <summary>The outcome index the screen was set up with, or -1 before.</summary>
    public int OutcomeIndex { get; private set; } = -1;

    /// <summary>The statistics rows made by <see cref="Setup"/>, in order.</summary>
    public IReadOnlyList<StatisticItemUI> Rows => _rows;

    /// <summary>The outcome index: lost when dead, survived when the time ran out, else completed.</summary>
    public static int IndexOf(bool isPlayerAlive, bool isTimeEnd) => !isPlayerAlive ? Lost : isTimeEnd ? Survived : Completed;

    /// <summary>Fills the screen for the outcome and the battle's statistics.</summary>
    public void Setup(bool isPlayerAlive, string? nextLevel, bool isTimeEnd)
    {
        int index = IndexOf(isPlayerAlive, isTimeEnd);
        OutcomeIndex = index;
        bool won = index == Completed;
        SetShown(_replayBtn, !won);
        SetShown(_nextBtn, won);
        _titleSwitcher?.Switch(index);
        _illustrationSwitcher?.Switch(index);
        _buttonRetrySwitcher?.Switch(index);
        _buttonNextLevelSwitcher?.Switch(index);
        foreach (var text in _outcomeTexts)
        {
            text?.Switch(index);
        }

        foreach (var color in _outcomeColors)
        {
            color?.Switch(index);
        }

        var statistics = BattleController.Instance?.StatisticService;
        if (statistics is not null && statisticItemTemplate is not null)
        {
            var rows = statistics.GetStatistic();
            for (int i = 0; i < rows.Count; i++)
            {
                var row = Instantiate(statisticItemTemplate, statisticParent ?? Transform);
                row.SceneObject.SetActive(true);
                row.SetStatistic(i, rows[i].Label, rows[i].Value);
                _rows.Add(row);
            }
        }

        long cash = statistics?.GetCashCollected() ?? 0;
        long bonus = statistics?.GetCashWinBonus() ?? 0;
        // The kills' bonus is credited whatever the outcome, and the total counts it: a total the
        // visible figures do not add up to would be money from nowhere.
        bool showsBonus = won || bonus > 0;
        cashCollectedNoBonus?.SetActive(!showsBonus);
        cashCollectedBonus?.SetActive(showsBonus);
        SetText(cashCollectedNoBonusText, Money(cash));
        SetText(cashCollectedBonusText, Money(cash));
        SetText(yourBonusText, string.Format(CultureInfo.InvariantCulture, "+$ {0}", bonus));
        SetText(totalText, Money(cash + bonus));
        SetText(nextLevelText, nextLevel ?? string.Empty);
    }

    /// <summary>"$ {0}" with <paramref name="amount"/>, invariant culture.</summary>
    public static string Money(long amount) => string.Format(CultureInfo.InvariantCulture, "$ {0}", amount);

    protected override void KruneAwake()
    {
        if (FTUEManager.Instance is { IsTutorialMode: true } tutorial && tutorial.CheckConditionStepByID(UpgradeStep))
        {
            FtuePanel?.SetActive(true);
        }

        base.KruneAwake();
        _replayBtn?.OnClick.AddListener(Restart);
        _nextBtn?.OnClick.AddListener(Restart);
        _homeBtn?.OnClick.AddListener(Home);
        _upgradeBtn?.OnClick.AddListener(Upgrade);
        earningsRetryBtn?.OnClick.AddListener(RetryEarnings);
        earningsSendingPanel?.SetActive(false);
        SetText(_amoutStar, CachedTexts.Number(BattleController.Instance?.HeatRatingController?.CurrentRatingStar ?? 0));
    }

    /// <summary>Shows whether the battle's earnings are still on their way, as the battle service tells.</summary>
    protected override void Update()
    {
        base.Update();
        var battles = CoreDependencyContext.StaticContext.TryGet<BattleServiceManager>();
        // 0: nothing pending, 1: a report is on its way, 2: a report waits for its next try.
        int sending = battles is null ? 0 : battles.HasUnsentReports ? (battles.IsSending ? 1 : 2) : 0;
        if (sending == _shownSending)
        {
            return;
        }

        _shownSending = sending;
        earningsSendingPanel?.SetActive(sending != 0);
        SetText(earningsSendingText, sending == 1 ? EarningsSendingText : EarningsUnsentText);
        if (earningsRetryBtn is not null)
        {
            earningsRetryBtn.Interactable = sending == 2;
        }
    }

    private static void RetryEarnings()
    {
        if (CoreDependencyContext.StaticContext.TryGet<BattleServiceManager>() is { IsSending: false } battles)
        {
            _ = RetryEarningsAsync(battles);
        }
    }

    private static async Task RetryEarningsAsync(BattleServiceManager battles)
    {
        try
        {
            await battles.ResendUnsentAsync(applyToModel: true);
        }
        catch (Exception ex)
        {
            FDebug.LogError("[ResultUI] The earnings could not be sent again: " + ex.Message);
        }
    }

    private void Restart()
    {
        ServiceLocator.Get<OnRestartGameClicked>().Dispatch();
        Destroy(SceneObject);
    }

    private static void Home() => ServiceLocator.Get<OnReturnHomeClicked>().Dispatch(false);

    private static void Upgrade()
    {
        FTUEManager.Instance?.CompleteStep(UpgradeStep);
        PlatformSettings.Preferences.SetInt(FtuePreference, 1);
        PlatformSettings.Preferences.Save();
        ServiceLocator.Get<OnReturnHomeClicked>().Dispatch(true);
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button is not null)
        {
            ComponentUtils.SetActive(button, shown);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
