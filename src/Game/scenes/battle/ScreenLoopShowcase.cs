/*
 * Pushes sample values through the same statistics, player fields and signals that the screens
 * follow, then opens the pause screen or ends the level if asked. ScreenLoopFlow calls it once the
 * level is playing and its timer has started.
 */
using Kestrune.Core;
using Kestrune.Platform;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>A battle's worth of values on the screens, for looking at them without playing.</summary>
public static class ScreenLoopShowcase
{
    private const int MissionsCompleted = 3;

    /// <summary>Fills the display (and for a pause or result look, opens that screen).</summary>
    public static void Fill(ScreenLoopFlow flow, ScreenLoopFlow.Showcase showcase)
    {
        // Needs a live controller with its player, statistics and heat services set; none of them
        // is checked for null here.
        var controller = BattleController.Instance!;
        var player = controller.MainPlayer!;
        var statistics = controller.StatisticService!;
        statistics.ShowRecord(
            new StatisticData
            {
                TimeSurvive = 94, DamageDeal = 1870, CivilianKill = 12, CivilianVehicleDestroyed = 4, MafiaKill = 9,
                MafiaVehicleDestroyed = 2, PoliceKill = 5, PoliceVehicleDestroyed = 1, CashCollected = 1250, CashWinBonus = 500,
            },
            MissionsCompleted);
        // Replaces the count the flow has just started, and matches the 94 seconds survived in the
        // record.
        statistics.MatchTimeCountDown.Value = 94;
        controller.heatRatingController!.CurrentRatingStar = 3;
        ServiceLocator.Get<OnCollectXpSignal>().Dispatch(4, 0.65f);
        ServiceLocator.Get<OnHeatRatingUpdatedSignal>().Dispatch(3);
        ServiceLocator.Get<OnChangeCarControl>().Dispatch(BattleController.ECarControlStyle.STYLE_1A);
        var cash = new DropItemData { Type = EDropItem.Cash };
        ServiceLocator.Get<OnPlayerCollectItem>().Dispatch(cash, 1250);
        // In the plain battle this is 137 of 250 health, and the vehicle's is 310 of 400; both are
        // set before the damage signal so its listeners see the lowered values.
        player.CharacterHealth.Current = 137f;
        player.VehicleHealth.Current = 310f;
        player.ActiveNitro = true;
        player.IsControllingVehicle = true;
        var car = new Engine.SceneObject("Showcase Car").AddComponent<BaseVehicle>();
        ServiceLocator.Get<OnEnterCarUpdated>().Dispatch(car, true);
        ServiceLocator.Get<OnPlayerTakeDamaged>().Dispatch(player);
        player.NitroCountTime.Value = 4.6f;
        // Clicked while the count stands at 4.6; the count then drops to 2.3, half of it, so the
        // order of these three lines matters.
        flow.Screens!.Hud.BtnNitro!.OnClick.Invoke();
        player.NitroCountTime.Value = 2.3f;
        // Hud has no case, since the values above are all it shows.
        switch (showcase)
        {
            case ScreenLoopFlow.Showcase.Pause:
                flow.Screens.Pause.SetActiveModal(true);
                break;
            case ScreenLoopFlow.Showcase.Result:
                flow.End(EndBattleState.Completed);
                break;
            case ScreenLoopFlow.Showcase.Defeat:
                flow.End(EndBattleState.Lose);
                break;
        }
    }
}
