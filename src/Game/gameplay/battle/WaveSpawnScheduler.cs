using ZEQ.HeatSystem.Local;

namespace Game.Gameplay.Battle;

/// <summary>
/// One heat wave of a run: activates by accumulated heat points or by its own timer, then hands its
/// unit sets to population control one after another, each once the time since the activation is
/// past the set's appear time.
/// </summary>
/// <remarks>
/// Timers count the frame times the heat rating passes in (scaled game time), so a paused battle
/// holds them. At most one unit set is released per step, so sets sharing an appear time go out on
/// consecutive frames. Allocates nothing per step. Main thread only.
/// </remarks>
public class WaveSpawnScheduler
{
    private readonly WaveData _waveData;
    private readonly WaveUnitData?[] _unitSet;
    private readonly Action<WaveData>? _onActivated;
    private readonly UnitPopulationController? _unitPopulationController;
    private float _heatTriggerTimer;
    private float _subwavesTimer;
    private int _currentSetIndex = -1;
    private WaveUnitData? _currentUnitData;

    /// <param name="waveData">The wave; its unit sets are read in order.</param>
    /// <param name="unitPopulationController">Receives the unit sets; none releases nothing.</param>
    /// <param name="onActivated">Called with the wave when it activates, before its first set is prepared.</param>
    public WaveSpawnScheduler(WaveData waveData, UnitPopulationController? unitPopulationController, Action<WaveData>? onActivated)
    {
        _waveData = waveData ?? throw new ArgumentNullException(nameof(waveData));
        _unitSet = waveData.UnitSet ?? [];
        _unitPopulationController = unitPopulationController;
        _onActivated = onActivated;
    }

    /// <summary>The wave this scheduler runs.</summary>
    public WaveData WaveData => _waveData;

    /// <summary>The wave has activated.</summary>
    public bool IsActivated { get; private set; }

    /// <summary>Every unit set has been released (at once for a wave without sets).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Activates the wave when it is not yet active and <paramref name="point"/> reaches its threshold.</summary>
    public void CheckPointAndActivate(int point)
    {
        if (!IsActivated && point >= _waveData.HeatPoint)
        {
            ActivateHeatWave();
        }
    }

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> seconds: counts towards the timer until the wave
    /// activates, then towards the next unit set, releasing it once the time since activation is
    /// strictly past its appear time.
    /// </summary>
    public void OnUpdated(float deltaTime)
    {
        if (IsFinished)
        {
            return;
        }

        if (!IsActivated)
        {
            _heatTriggerTimer += deltaTime;
            if (_heatTriggerTimer >= _waveData.HeatTimer)
            {
                ActivateHeatWave();
            }

            if (!IsActivated || IsFinished)
            {
                return;
            }
        }

        if (_currentUnitData is null)
        {
            return;
        }

        _subwavesTimer += deltaTime;
        if (_subwavesTimer > _currentUnitData.AppearTime)
        {
            var released = _currentUnitData;
            // Advanced before the hand-off so that a spawn which re-enters the heat rating never
            // releases the same set twice.
            SetupNextData();
            _unitPopulationController?.InitEnemiesWaveData(released);
        }
    }

    /// <summary>Prepares the next unit set, or finishes the wave (both timers back to 0) when none is left.</summary>
    public void SetupNextData()
    {
        int next = _currentSetIndex + 1;
        // A hole in a designer's list is passed over rather than handed to the spawner.
        while (next < _unitSet.Length && _unitSet[next] is null)
        {
            next++;
        }

        if (next < _unitSet.Length)
        {
            _currentSetIndex = next;
            _currentUnitData = _unitSet[next];
            return;
        }

        _currentSetIndex = _unitSet.Length;
        _currentUnitData = null;
        _heatTriggerTimer = 0f;
        _subwavesTimer = 0f;
        IsFinished = true;
    }

    private void ActivateHeatWave()
    {
        IsActivated = true;
        _onActivated?.Invoke(_waveData);
        SetupNextData();
    }
}
