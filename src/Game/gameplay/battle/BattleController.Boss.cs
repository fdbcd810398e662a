using Shared.Core;

/// <summary>
/// The boss mission's two conditions for the current run: enough missions completed (set here) and
/// the survival threshold passed (published by the statistics once a second). The boss starts at the
/// first value with which both hold, and the binding is then released until the next run.
/// </summary>
public partial class BattleController
{
    /// <summary>The current run's pair of boss flags; a new one per run.</summary>
    public BossMissionCondition? BossMissionCondition { get; set; }

    /// <summary>The binding to the boss-condition channel; null once released.</summary>
    public DisposableAction? DisposableAction { get; set; }

    private void BindBossCondition()
    {
        _onBossCondition ??= OnBossConditionBindData;
        var channel = Kestrune.Core.DataBindingRegistry.Instance.RegisterDataProvider<BossMissionCondition>();
        DisposableAction = null;
        var binding = channel.Bind(_onBossCondition);
        // The replayed value may already have started the boss and released nothing yet.
        if (_bossStartedWhileBinding)
        {
            _bossStartedWhileBinding = false;
            binding.Dispose();
            return;
        }

        DisposableAction = binding;
    }

    private bool _bossStartedWhileBinding;

    private void OnBossConditionBindData(BossMissionCondition value)
    {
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
        if (DisposableAction is null)
        {
            _bossStartedWhileBinding = true;
        }

        ReleaseBossBinding();
    }

    private void ReleaseBossBinding()
    {
        DisposableAction?.Dispose();
        DisposableAction = null;
    }
}
