using Engine;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// Deaths and completed missions turned into rewards. A death pays the dead unit's experience and heat
/// when some unit killed it (any unit, not only the player), drops its items and has population control
/// replace it; the player's death ends the level. A completed mission pays its rewards 1.5 s of game time
/// later, in a step that dies with the controller.
/// </summary>
public partial class BattleController
{
    /// <summary>Game time between a mission's completion and its rewards.</summary>
    public const float MissionRewardDelay = 1.5f;

    /// <summary>A spawned unit joins the registry; a helicopter is announced as the boss first.</summary>
    public void OnUnitSpawned(BaseUnit unit)
    {
        if (unit is null)
        {
            return;
        }

        if (unit.Type == ZEQ.UnitType.Helicopter)
        {
            ServiceLocator.Get<OnBossSpawned>().Dispatch(unit);
        }

        enemyController?.AddUnit(unit);
    }

    /// <summary>
    /// The player's death ends the level as lost. A barrel, or the player's vehicle shell, changes
    /// nothing here. Any other unit pays its kill rewards when it has a killer, drops its items, leaves
    /// the registry and, unless it is a boss, is replaced.
    /// </summary>
    public void OnUnitDied(BaseUnit unit, DamageInfo? info)
    {
        if (unit is null)
        {
            return;
        }

        if (IsPlayer(unit))
        {
            ServiceLocator.Get<OnPlayerDead>().Dispatch();
            FDebug.Log("Player is Dead.... Game Over!!");
            OnEndLevel(isPlayerAlive: false, isTimeEnd: false);
            return;
        }

        if (!unit.IsRespawnUnit || IsPlayerShell(unit))
        {
            return;
        }

        if (info?.Source is not null)
        {
            GainUncollectibleRewards(unit);
        }

        DropCollectiveItems(unit);
        enemyController?.RemoveUnit(unit);
        if (unit.Type != ZEQ.UnitType.Helicopter)
        {
            unitPopulationController?.SpawnNewUnitByDead(unit);
        }
    }

    /// <summary>Pays the dead unit's experience (unscaled) to the player's character and its heat points to the heat rating.</summary>
    public void GainUncollectibleRewards(BaseUnit unit)
    {
        var data = unit?.RuntimeData;
        if (data is null)
        {
            return;
        }

        if (data.XpDrop > 0)
        {
            ServiceLocator.Get<OnShowXpVfx>().Dispatch(data.XpDrop, unit!.Transform.Position);
            player?.PlayerCharacter?.CollectXp(data.XpDrop);
        }

        if (data.HeatRating > 0)
        {
            ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(data.HeatRating);
        }
    }

    /// <summary>Drops each item of the dead unit's drop list where it fell, with the intro motion.</summary>
    public void DropCollectiveItems(BaseUnit unit)
    {
        var drops = unit?.RuntimeData?.DropItems;
        if (drops is null || itemController is null)
        {
            return;
        }

        var position = unit!.Transform.Position;
        for (int i = 0; i < drops.Count; i++)
        {
            itemController.DropCollectiveItem(drops[i], position, true);
        }
    }

    /// <summary>Pays one mission reward: cash to the player's pickup count, experience under the current wave's multiplier.</summary>
    public void CollectedReward(MissionReward? reward)
    {
        switch (reward?.RewardType)
        {
            case MissionRewardType.Cash:
                ServiceLocator.Get<OnPlayerCollectItem>().Dispatch(new DropItemData { Type = EDropItem.Cash }, reward.Amount);
                break;
            case MissionRewardType.Xp:
                int xp = MissionXp(reward.Amount, heatRatingController?.CurrentWaveData?.XpMultiplier);
                var at = EngineObject.Exists(player) ? player!.Transform.Position : default;
                ServiceLocator.Get<OnShowXpVfx>().Dispatch(xp, at);
                player?.PlayerCharacter?.CollectXp(xp);
                break;
        }
    }

    /// <summary>A mission's experience under <paramref name="multiplier"/> (1 without a wave), rounded half to even in single precision.</summary>
    public static int MissionXp(int amount, float? multiplier) =>
        (int)MathF.Round((multiplier ?? 1f) * amount, MidpointRounding.ToEven);

    private void OnMissionCompleted(string missionId) => _ = OnMissionCompleteAsync(missionId, _lifetime.Token);

    // Nobody awaits this step: it ends quietly when the controller goes, and any other fault is logged once here.
    private async Task OnMissionCompleteAsync(string missionId, CancellationToken token)
    {
        try
        {
            var points = mapDetail?.mapMissionPoint;
            points?.SetActivateNodeActive(true, string.Empty);
            points?.ClearMissionTarget();
            var mission = missionService?.GetMissionCompleted(missionId);
            if (mission is null)
            {
                return;
            }

            if (mission.IsBossMission)
            {
                OnEndLevel(isPlayerAlive: true, isTimeEnd: false);
                return;
            }

            enemyController?.EliminateEnemiesOnMissionComplete();
            if (missionService!.CompletedMission.Count >= (currentBattleLevel?.BossActivationMissionCounter ?? 0) && BossMissionCondition is { } condition)
            {
                condition.MissionNeededAmount = true;
            }

            // In the frame that ends the wait, also for a completion announced outside a frame.
            await Engine.Scheduling.Awaitable.WaitForSecondsAsync(MissionRewardDelay, token).ResumeInFrame();
            foreach (var reward in mission.Rewards)
            {
                CollectedReward(reward);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            FDebug.LogError("[BattleController] The rewards of mission '" + missionId + "' failed: " + e.Message);
        }
    }

    private bool IsPlayer(BaseUnit unit) =>
        EngineObject.Exists(player) && (ReferenceEquals(unit, player) || ReferenceEquals(unit, player!.character));

    private bool IsPlayerShell(BaseUnit unit) =>
        unit is PlayerVehicle || (EngineObject.Exists(player) && ReferenceEquals(unit, player!.vehicle));
}
