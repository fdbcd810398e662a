namespace Engine.Hosting;

public abstract partial class GameHost
{
    private int _targetFrameRate = -1;

    /// <summary>
    /// The frame rate the host aims for, in frames per second; 0 or less means as fast as it can.
    /// A window host paces its frames by it; the headless host only records it, its frames stay
    /// driven by their fixed step.
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            int normalised = value <= 0 ? -1 : value;
            if (normalised == _targetFrameRate)
            {
                return;
            }

            _targetFrameRate = normalised;
            OnTargetFrameRateChanged(normalised);
        }
    }

    /// <summary>Called when <see cref="TargetFrameRate"/> changes; -1 means unlimited. The base does nothing.</summary>
    protected virtual void OnTargetFrameRateChanged(int framesPerSecond)
    {
    }
}
