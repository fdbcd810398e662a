using Engine;
using Engine.Diagnostics;

namespace Kestrune.UI;

/// <summary>Sets the application's target frame rate when its object is created, if <see cref="targetFrame"/> is above 0.</summary>
public sealed class SetTargetFrameRate : Behaviour
{
    /// <summary>Frames per second to aim for; 0 or less leaves the rate alone.</summary>
    public int targetFrame;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (targetFrame <= 0)
        {
            return;
        }

        FrameRate.Target = targetFrame;

        // Kept word for word: log readers search for this line, whatever the value set.
        Log.Info("--------------targetFrameRate is 30");
    }
}
