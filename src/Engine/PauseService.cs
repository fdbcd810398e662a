using Engine.Hosting;

namespace Engine;

/// <summary>
/// The one place that stops and resumes game time. Each pauser takes its own <see cref="PauseHold"/>:
/// the time scale is 0 while any hold is held, and <see cref="BaseTimeScale"/> (1, or a slow motion)
/// otherwise, so one screen's resume never restarts the game under another's pause.
/// </summary>
/// <remarks>
/// Game code changes the time scale only through this service. A hold taken for a component is
/// released when that component is destroyed, so a screen that leaves with its scene never freezes the
/// next one. Reach it through <see cref="Pause"/>.
/// </remarks>
public sealed class PauseService
{
    private readonly FrameClock _clock;
    private readonly List<PauseHold> _holds = new();
    private float _baseTimeScale = 1f;

    internal PauseService(FrameClock clock)
    {
        _clock = clock;
    }

    /// <summary>The time scale while nothing holds the pause (1 normally, less than 1 for slow motion).</summary>
    public float BaseTimeScale
    {
        get => _baseTimeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A time scale is 0 or more.");
            }

            _baseTimeScale = value;
            Apply();
        }
    }

    /// <summary>True while at least one hold is held.</summary>
    public bool IsPaused => _holds.Count > 0;

    /// <summary>Number of holds held now.</summary>
    public int HoldCount => _holds.Count;

    /// <summary>
    /// Stops game time until the returned hold is released. With an <paramref name="owner"/>, the
    /// hold is also released when that component is destroyed.
    /// </summary>
    public PauseHold Hold(Component? owner = null)
    {
        var hold = new PauseHold(this, owner);
        _holds.Add(hold);
        Apply();
        return hold;
    }

    /// <summary>Releases every hold and sets the base scale back to 1 (leaving a battle for the home scene).</summary>
    public void ReleaseAll()
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            _holds[i].MarkReleased();
        }

        _holds.Clear();
        _baseTimeScale = 1f;
        Apply();
    }

    internal void Release(PauseHold hold)
    {
        if (_holds.Remove(hold))
        {
            Apply();
        }
    }

    internal void OnComponentDestroyed(Component component)
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_holds[i].Owner, component))
            {
                _holds[i].Release();
            }
        }
    }

    private void Apply() => _clock.TimeScale = _holds.Count > 0 ? 0f : _baseTimeScale;
}
