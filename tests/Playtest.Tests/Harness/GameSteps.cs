using System.Globalization;
using System.Numerics;
using Engine;
using Kestrune.Platform;

namespace Playtest.Tests.Harness;

/// <summary>The steps every scenario is written in: boot, play, the result, home, each on its frame budget.</summary>
internal static class GameSteps
{
    /// <summary>Frames a battle may take to come up after Play or a replay.</summary>
    public const int BattleStartBudget = 600;

    /// <summary>Frames the walk home may take.</summary>
    public const int HomeBudget = 600;

    /// <summary>
    /// The battle of the loaded scenes; none outside a battle. Looked up, never through the
    /// singleton's accessor, which would make a controller where there is none.
    /// </summary>
    public static BattleController? Battle => EngineObject.FindObjectOfType<BattleController>();

    /// <summary>The battle's head-up display; none outside a battle.</summary>
    public static GamePlayHUD? Hud => Battle is null ? null : EngineObject.FindObjectOfType<GamePlayHUD>(includeInactive: true);

    /// <summary>The battle's pause screen (hidden while the battle plays); none outside a battle.</summary>
    public static PauseGameUI? PauseScreen => Hud?.PauseGameUI;

    /// <summary>The battle's modal host, which shows the result; none outside a battle.</summary>
    public static GameUIModal? Modal => Battle is null ? null : EngineObject.FindObjectOfType<GameUIModal>(includeInactive: true);

    /// <summary>The result screen the battle's modal host showed last, while it is still there; none before a run's end.</summary>
    public static ResultUI? ShownResult => ResultOf(Modal);

    /// <summary>
    /// The result screen <paramref name="modal"/> showed last, while it is there. A step looks the
    /// modal host up once and asks this every frame: a search of the city's objects is no per-frame work.
    /// </summary>
    public static ResultUI? ResultOf(GameUIModal? modal) =>
        EngineObject.Exists(modal) && modal!.LastResult is { OutcomeIndex: >= 0 } shown && EngineObject.Exists(shown) ? shown : null;

    private static GamePlayHUD RunningHud => Hud ?? throw new InvalidOperationException("No battle is running.");

    /// <summary>
    /// The frame the player waits for at home before anything else. The boot waits on real I/O and so
    /// takes a different number of frames each time; from this frame on a run with one seed plays the same game.
    /// </summary>
    public const int HomeFrame = 1800;

    /// <summary>From a cold start to the home screen, then waiting there until <see cref="HomeFrame"/>.</summary>
    public static LoadScene BootToHome(this Playthrough run)
    {
        run.AwaitServer("the boot to reach home", () => run.Session.Home is not null);
        run.Play(0.5);
        run.Step($"frame {HomeFrame} at home", () => Time.FrameCount >= HomeFrame, HomeFrame);
        return run.Session.Home!;
    }

    /// <summary>Taps Play on the home screen and waits for the battle to start; gives its head-up display.</summary>
    public static GamePlayHUD PlayFromHome(this Playthrough run)
    {
        var home = run.Session.Home ?? throw new InvalidOperationException("Not at home.");
        int starts = run.BattleStarts;
        run.Player.Tap(home.btnPlayGameScene!, "the home screen's Play");
        run.Step("the battle to start", () => run.BattleStarts > starts && Battle is { IsPlayable: true }, BattleStartBudget);
        return RunningHud;
    }

    /// <summary>Plays with <paramref name="act"/> each frame until the result screen is up; no more than <paramref name="maxSeconds"/> of game time.</summary>
    public static ResultUI PlayUntilResult(this Playthrough run, string goal, double maxSeconds, Action act)
    {
        var modal = Modal ?? throw new InvalidOperationException("No battle is running.");
        run.Step(goal, () => ResultOf(modal) is not null, (int)(maxSeconds / run.FrameStep), act);
        run.Player.Rest();
        return ResultOf(modal)!;
    }

    /// <summary>
    /// Holds out until the level's survival countdown ends the battle, a minute of slack past it: the
    /// player keeps on the move, away from the enemies (one who stands still is shot down as the
    /// waves grow), and a level-up on the way (the player's gun fires by itself) is answered
    /// with a random pick.
    /// </summary>
    public static ResultUI SurviveTheCountdown(this Playthrough run, Random random, string goal = "the survival countdown to run out")
    {
        int survival = Battle!.CurrentBattleLevel!.SurvivalTimer;
        return run.PlayUntilResult(goal, survival + 60, run.Picking(random, () => run.Player.KeepAway(random)));
    }

    /// <summary>A frame's act of keeping still in the running battle, answering a level-up with a random pick.</summary>
    public static Action HoldStill(this Playthrough run, Random random) => run.Picking(random, run.Player.Rest);

    /// <summary>A frame's <paramref name="act"/> in the running battle, or, while the level-up picker is open, a random pick in it.</summary>
    public static Action Picking(this Playthrough run, Random random, Action act)
    {
        var picker = Picker;
        return () =>
        {
            if (picker is { IsOpen: true })
            {
                run.PickAnOffer(picker, random);
            }
            else
            {
                act();
            }
        };
    }

    /// <summary>The battle's level-up picker (closed while the battle plays); none outside a battle.</summary>
    public static SelectUpgradesUi? Picker => Battle is null ? null : EngineObject.FindObjectOfType<SelectUpgradesUi>(includeInactive: true);

    /// <summary>The offers the open picker shows.</summary>
    public static List<SceneObject> Offers(SelectUpgradesUi picker) => [.. picker.Items.Where(card => EngineObject.Exists(card) && card.ActiveInHierarchy)];

    /// <summary>Taps one of the open picker's offers, chosen by <paramref name="random"/>, then its confirm.</summary>
    public static void PickAnOffer(this Playthrough run, SelectUpgradesUi picker, Random random)
    {
        run.Player.Rest();
        var offers = Offers(picker);
        run.Player.Tap(offers[random.Next(offers.Count)].GetComponent<Engine.UI.Button>()!, "a level-up offer");
        run.Player.Tap(picker.ConfirmButton!, "the picker's confirm");
    }

    /// <summary>Heads for the point <paramref name="target"/> names (looked up again every frame) until the player is there.</summary>
    public static void GoTo(this Playthrough run, string goal, Func<Vector3?> target, double maxSeconds)
    {
        var player = Battle!.MainPlayer!;
        run.Step(
            goal,
            () => target() is { } point && Ground.Distance(point, player.Transform.Position) <= ScriptedPlayer.ArriveDistance,
            (int)(maxSeconds / run.FrameStep),
            () =>
            {
                if (target() is { } point)
                {
                    run.Player.HeadFor(player.Transform.Position, point, player.IsControllingVehicle);
                }
            });
        run.Player.Rest();
    }

    /// <summary>Waits for the end-of-battle report to reach the server and come back.</summary>
    public static void AwaitEndReport(this Playthrough run)
    {
        var battle = Battle!;
        run.AwaitServer("the end-of-battle report", () => battle.EndReport is { IsCompleted: true });
    }

    /// <summary>
    /// The server-side end checks: the last report the server took carries the level, the outcome
    /// and the coins the battle earned, one more report is stored, the coins are credited, the
    /// energy is unchanged, and the level is stored as the player's progress only when completed.
    /// </summary>
    public static StoredPlayer CheckEndReport(this Playthrough run, StoredPlayer before, BattleController battle, EndBattleState outcome)
    {
        run.AwaitEndReport();
        int earned = run.EarnedAtEnd;
        var level = battle.CurrentBattleLevel!.Id;
        var report = run.EndReportsTaken[^1];
        Assert.Equal((level, (int)outcome, earned), (report.BattleId, report.State, report.Rewards.GetValueOrDefault("COIN")));
        var stored = StoredPlayer.Read(run);
        var progress = outcome == EndBattleState.Completed ? level : before.LastBattleId;
        Assert.Equal((before.EndReports + 1, before.Coins + earned, before.Energy, progress), (stored.EndReports, stored.Coins, stored.Energy, stored.LastBattleId));
        return stored;
    }

    /// <summary>Taps Home on the result screen and waits for the home screen.</summary>
    public static LoadScene HomeFromResult(this Playthrough run, ResultUI result)
    {
        int loads = run.Session.HomeLoads;
        run.Player.Tap(result._homeBtn!, "the result screen's Home");
        run.Step("the home screen after the battle", () => run.Session.HomeLoads > loads && run.Session.Home is not null, HomeBudget);
        run.Play(1.0);
        return run.Session.Home!;
    }

    /// <summary>The coin balance the home screen's top bar shows.</summary>
    public static string ShownCoins()
    {
        var bar = EngineObject.FindObjectOfType<HomeTopBar>() ?? throw new InvalidOperationException("No top bar on the home screen.");
        return bar.txtCoins!.Text;
    }

    /// <summary>What the battle's report should have credited: the cash collected and the win bonus.</summary>
    public static int Earned(BattleController battle) => battle.StatisticService!.GetCashCollected() + battle.StatisticService.GetCashWinBonus();

    public static string Number(int value) => CachedTexts.Number(value);

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
