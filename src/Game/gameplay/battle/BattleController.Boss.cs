using Shared.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The boss mission's two conditions for the current run: enough missions completed (set here) and
/// the survival threshold passed (published by the statistics once a second). The boss starts at the
/// first value with which both hold, and the binding is then released until the next run.
/// </summary>
public partial class BattleController
{
    // Binding replays the channel's last value at once, which belongs to no run of this battle (an
    // earlier battle's or run's): it is dropped, so only values published from now on count.
    private void BindBossCondition()
    {
        _onBossCondition ??= OnBossConditionBindData;
        var channel = Kestrune.Core.DataBindingRegistry.Instance.RegisterDataProvider<BossMissionCondition>();
        _binding = true;
        try
        {
            DisposableAction = channel.Bind(_onBossCondition);
        }
        finally
        {
            _binding = false;
        }
    }

    private void OnBossConditionBindData(BossMissionCondition value)
    {
        if (_binding)
        {
            return;
        }

        var condition = BossMissionCondition ??= new BossMissionCondition();
        if (value?.MissionNeededAmount == true)
        {
            condition.MissionNeededAmount = true;
        }

        if (value?.AmountOfTimeSurvived == true)
        {
            condition.AmountOfTimeSurvived = true;
        }

        if (!condition.MissionNeededAmount || !condition.AmountOfTimeSurvived)
        {
            return;
        }

        mapDetail?.mapMissionPoint?.ClearAllMissionPoint();
        missionService?.StartBossMission();
        ReleaseBossBinding();
    }

    private void ReleaseBossBinding()
    {
        DisposableAction?.Dispose();
        DisposableAction = null;
    }
}
