namespace Engine.UI;

/// <summary>
/// A read-only walk, in draw order, over the graphics of one canvas that the latest draw list drew as
/// raycast targets (enabled, with <see cref="Graphic.RaycastTarget"/> set, not under a canvas group that
/// stops raycasts), for raycaster modules. Enumerating allocates nothing; the walk reflects the draw list
/// at the time it runs.
/// </summary>
public readonly struct CanvasGraphicsView
{
    private readonly List<UiRuntime.HitTarget> _targets;
    private readonly Canvas _canvas;

    internal CanvasGraphicsView(List<UiRuntime.HitTarget> targets, Canvas canvas)
    {
        _targets = targets;
        _canvas = canvas;
    }

    /// <summary>The walk.</summary>
    public Enumerator GetEnumerator() => new(_targets, _canvas);

    /// <summary>Steps over the canvas's raycast targets.</summary>
    public struct Enumerator
    {
        private readonly List<UiRuntime.HitTarget> _targets;
        private readonly Canvas _canvas;
        private int _index;

        internal Enumerator(List<UiRuntime.HitTarget> targets, Canvas canvas)
        {
            _targets = targets;
            _canvas = canvas;
            _index = -1;
        }

        /// <summary>The graphic at the walk's position.</summary>
        public readonly CanvasGraphic Current
        {
            get
            {
                var target = _targets[_index];
                return new CanvasGraphic(target.Graphic, target.Depth);
            }
        }

        /// <summary>Moves to the next raycast target of the canvas.</summary>
        public bool MoveNext()
        {
            while (++_index < _targets.Count)
            {
                var target = _targets[_index];
                var graphic = target.Graphic;
                if (target.Canvas == _canvas && target.BlocksRaycasts && graphic.RaycastTarget && !graphic.IsDestroyed && graphic.IsActiveAndEnabled)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
