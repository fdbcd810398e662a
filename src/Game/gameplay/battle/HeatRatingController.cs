using System.Globalization;
using System.Text;
using Engine;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;

namespace Game.Gameplay.Battle;

/// <summary>
/// The heat rating of a run: kills and missions add heat points, which activate the level's waves in
/// order; a wave also activates when its own timer runs out. Every activated wave with a positive
/// threshold adds a star. The most recently activated wave is current: population control takes its
/// caps and respawn delay, and mission rewards its experience factor.
/// </summary>
/// <remarks>
/// Points keep activating waves and adding stars whenever the run is ready, even after the level has
/// ended or with the developer toggle off; only the frame step (timers and unit-set releases) stops
/// while the battle is not playable or the toggle is off. Listens from its first frame to its
/// destruction. Main thread; the frame step allocates nothing.
/// </remarks>
public class HeatRatingController : BaseController
{
    private readonly Action<int> _onHeatPointChanged;
    private readonly Action _onCheatToggle;
    private readonly Action _onCheatLog;
    private readonly Action<WaveData> _onActiveWave;
    private readonly List<WaveSpawnScheduler> _expiredSchedulers = new();
    private HeatRatingData? _heatRatingData;
    private string _heatRatingId = string.Empty;
    private int _currentPoint;
    private bool _isReady;
    private List<WaveSpawnScheduler> _waveSchedulers = new();
    private bool _activatedByCheat = true;
    private bool _listening;

    public HeatRatingController()
    {
        _onHeatPointChanged = OnHeatPointChanged;
        _onCheatToggle = ToggleHeatSystem;
        _onCheatLog = LogCurrentHeatData;
        _onActiveWave = OnActiveWave;
    }

    /// <summary>The most recently activated wave of the run; none before the first activation.</summary>
    public WaveData? CurrentWaveData { get; private set; }

    /// <summary>Stars won in the run: one per activated wave with a positive threshold.</summary>
    public int CurrentRatingStar { get; internal set; }

    /// <summary>Heat points accumulated in the run.</summary>
    public int CurrentPoint => _currentPoint;

    /// <summary>The run has a heat record with at least one wave.</summary>
    public bool IsReady => _isReady;

    /// <summary>Whether timers and releases advance; the developer toggle flips it.</summary>
    public bool IsActivatedByCheat => _activatedByCheat;

    /// <summary>Schedulers of the waves not yet finished, in wave order.</summary>
    public int RunningSchedulerCount => _waveSchedulers.Count;

    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        ResetAllStates();
    }

    /// <summary>
    /// Starts the heat run of a level: stars, points and the current wave start afresh, then the
    /// record named <paramref name="heatRatingId"/> gives one scheduler per wave, and the waves of
    /// threshold 0 or less activate at once (current, without a star). Without a record with waves the
    /// run is not ready and one error line names the id.
    /// </summary>
    public void StartRunning(string? heatRatingId)
    {
        // A run never inherits the previous run's stars or wave, even when its own record is missing:
        // population control reads "no current wave" rather than the last level's caps.
        ResetAllStates();
        CurrentWaveData = null;
        _heatRatingId = heatRatingId ?? string.Empty;
        InitHeatData(heatRatingId);

        var waves = _heatRatingData?.Waves;
        int count = 0;
        if (waves is not null)
        {
            foreach (var wave in waves)
            {
                if (wave is not null)
                {
                    count++;
                }
            }
        }

        if (count == 0)
        {
            FDebug.LogError("[HeatRatingController] No heat rating record with waves for the heat rating id '" + _heatRatingId + "': " + Name);
            return;
        }

        _isReady = true;
        var schedulers = _waveSchedulers;
        var population = battleController?.UnitPopulationController;
        if (!EngineObject.Exists(population))
        {
            // Stars and the current wave still follow the points; only the unit sets have nowhere to go.
            population = null;
            FDebug.LogError("[HeatRatingController] No population control to release the heat waves to: " + Name);
        }

        foreach (var wave in waves!)
        {
            if (wave is null)
            {
                continue;
            }

            var scheduler = new WaveSpawnScheduler(wave, population, _onActiveWave);
            scheduler.CheckPointAndActivate(_currentPoint);
            schedulers.Add(scheduler);
        }
    }

    /// <summary>Stars and points to 0, not ready, no schedulers; the current wave is left as it was.</summary>
    public void ResetAllStates()
    {
        CurrentRatingStar = 0;
        _currentPoint = 0;
        _isReady = false;
        // A new list, not a cleared one: a frame step or point gain under way keeps walking the old run's.
        _waveSchedulers = new List<WaveSpawnScheduler>();
        _expiredSchedulers.Clear();
    }

    /// <summary>Takes the heat record named <paramref name="heatRatingId"/> from the hub's heat table; none when absent.</summary>
    public void InitHeatData(string? heatRatingId) =>
        _heatRatingData = gameAssets?.HeatRatingDatabase?.GetHeatDataByLevel(heatRatingId);

    /// <summary>
    /// Adds <paramref name="amount"/> heat points (a negative amount counts as none, so points never
    /// fall) and activates, in wave order, every wave not yet active whose threshold is reached.
    /// Ignored while the run is not ready.
    /// </summary>
    public void OnHeatPointChanged(int amount)
    {
        if (!_isReady)
        {
            return;
        }

        if (amount > 0)
        {
            _currentPoint = _currentPoint > int.MaxValue - amount ? int.MaxValue : _currentPoint + amount;
        }

        var schedulers = _waveSchedulers;
        for (int i = 0; i < schedulers.Count; i++)
        {
            schedulers[i].CheckPointAndActivate(_currentPoint);
        }
    }

    /// <summary>A scheduler's activation: the wave becomes current and, with a positive threshold, wins a star that is announced.</summary>
    public void OnActiveWave(WaveData waveData)
    {
        CurrentWaveData = waveData;
        if (waveData.HeatPoint > 0)
        {
            CurrentRatingStar++;
            ServiceLocator.Get<OnHeatRatingUpdatedSignal>().Dispatch(CurrentRatingStar);
        }
    }

    /// <summary>
    /// The frame step, while the battle is playable, the developer toggle is on and the run is ready:
    /// every unfinished scheduler steps with the frame's scaled time, then the finished ones leave the list.
    /// </summary>
    protected override void KruneUpdate() => OnFrameStep(Time.DeltaTime);

    /// <summary>Subscribes to heat points and the developer controls on the first frame.</summary>
    protected override void Start()
    {
        base.Start();
        if (_listening)
        {
            return;
        }

        _listening = true;
        Listen(ServiceLocator.Get<OnCollectHeatPointSignal>(), _onHeatPointChanged);
        Listen(ServiceLocator.Get<OnCheatHeatSystemToggle>(), _onCheatToggle);
        Listen(ServiceLocator.Get<OnCheatLogCurrentHeatData>(), _onCheatLog);
    }

    /// <summary>The frame step with <paramref name="deltaTime"/> seconds of scaled game time.</summary>
    internal void OnFrameStep(float deltaTime)
    {
        // A paused frame (time scale 0) is no frame of play: a zero timer must not fire under a pause.
        if (!_activatedByCheat || !_isReady || !(deltaTime > 0f) || battleController is null || !battleController.IsPlayable)
        {
            return;
        }

        var schedulers = _waveSchedulers;
        for (int i = 0; i < schedulers.Count; i++)
        {
            var scheduler = schedulers[i];
            if (scheduler.IsFinished)
            {
                _expiredSchedulers.Add(scheduler);
            }
            else
            {
                scheduler.OnUpdated(deltaTime);
            }
        }

        for (int i = 0; i < _expiredSchedulers.Count; i++)
        {
            schedulers.Remove(_expiredSchedulers[i]);
        }

        _expiredSchedulers.Clear();
    }

    private void ToggleHeatSystem() => _activatedByCheat = !_activatedByCheat;

    /// <summary>One developer log line: the run's id, points, stars, current wave and each wave's state.</summary>
    private void LogCurrentHeatData()
    {
        var line = new StringBuilder();
        line.Append("[HeatRatingController] Heat '").Append(_heatRatingId)
            .Append("': ready ").Append(_isReady ? "yes" : "no")
            .Append(", advancing ").Append(_activatedByCheat ? "yes" : "no")
            .Append(", points ").Append(_currentPoint.ToString(CultureInfo.InvariantCulture))
            .Append(", stars ").Append(CurrentRatingStar.ToString(CultureInfo.InvariantCulture))
            .Append(", current wave '").Append(CurrentWaveData?.WaveName ?? "none").Append('\'');
        var waves = _heatRatingData?.Waves;
        if (waves is not null)
        {
            line.Append("; waves:");
            foreach (var wave in waves)
            {
                if (wave is null)
                {
                    continue;
                }

                line.Append(" '").Append(wave.WaveName).Append("' at ")
                    .Append(wave.HeatPoint.ToString(CultureInfo.InvariantCulture)).Append(" points or ")
                    .Append(wave.HeatTimer.ToString(CultureInfo.InvariantCulture)).Append(" s, ")
                    .Append(WaveState(wave)).Append(';');
            }
        }

        FDebug.Log(line.ToString());
    }

    private string WaveState(WaveData wave)
    {
        foreach (var scheduler in _waveSchedulers)
        {
            if (ReferenceEquals(scheduler.WaveData, wave))
            {
                return scheduler.IsActivated ? "releasing" : "waiting";
            }
        }

        // Removed schedulers were finished; with no run, nothing ever started.
        return _isReady ? "finished" : "not running";
    }
}
