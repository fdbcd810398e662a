using Engine;

namespace Kestrune.Engine.UI;

/// <summary>Tells an older modal's intro and outro objects apart and leads to their timeline controller.</summary>
public class BaseTimelineAnimation : Behaviour
{
    private UITimelineController? _timeline;

    /// <summary>The controller on this object (looked up again once the cached one is gone).</summary>
    public UITimelineController? Timeline
    {
        get
        {
            if (_timeline is null || !_timeline.IsNotDestroyed)
            {
                _timeline = GetComponent<UITimelineController>();
            }

            return _timeline;
        }
    }
}
