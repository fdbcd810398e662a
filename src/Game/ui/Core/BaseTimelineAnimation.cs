using Engine;

namespace Kestrune.Core;

/// <summary>Tells a panel's intro and outro animation objects apart and leads to their timeline controller.</summary>
public class BaseTimelineAnimation : Behaviour
{
    private UIBaseTimelineController? _timeline;

    /// <summary>The controller on this object (looked up again once the cached one is gone).</summary>
    public UIBaseTimelineController? Timeline
    {
        get
        {
            if (_timeline is null || !_timeline.IsNotDestroyed)
            {
                _timeline = GetComponent<UIBaseTimelineController>();
            }

            return _timeline;
        }
    }
}
