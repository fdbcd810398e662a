using Engine;
using Kestrune.DLC.Implement;

namespace App.Tests;

/// <summary>A content service whose initialisation ends a set number of real seconds after it was last started.</summary>
internal sealed class TimedContentService : AddressableManager
{
    private double _startedAt;
    private Action<bool>? _pending;

    /// <summary>Real seconds from the last start to ready; never when infinite.</summary>
    public double ReadyAfter { get; set; } = double.PositiveInfinity;

    public int Starts { get; private set; }

    public override void Init(Action<bool>? callback = null, int retryCount = 0, int retry = 0)
    {
        Starts++;
        _startedAt = Time.RealtimeSinceStartup;
        _pending = callback;
    }

    protected override void Update()
    {
        if (_pending is not null && Time.RealtimeSinceStartup - _startedAt >= ReadyAfter - 1e-6)
        {
            var done = _pending;
            _pending = null;
            done(true);
        }
    }
}
