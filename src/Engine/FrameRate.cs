using Engine.Hosting;

namespace Engine;

/// <summary>The current host's target frame rate (see <see cref="GameHost.TargetFrameRate"/>).</summary>
public static class FrameRate
{
    /// <summary>Frames per second the host aims for; -1 (any value of 0 or less when set) means unlimited.</summary>
    public static int Target
    {
        get => GameHost.Current.TargetFrameRate;
        set => GameHost.Current.TargetFrameRate = value;
    }
}
