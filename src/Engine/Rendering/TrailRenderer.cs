using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws the recent path of its object as a strip: late in every frame it records the position
/// when the object has moved <see cref="MinVertexDistance"/> since the last point, and forgets
/// points older than <see cref="Time"/> seconds of game time. A plain data model: the window host's
/// renderer draws it. It keeps at most <see cref="MaxPoints"/> points and allocates nothing per frame.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Most points a trail keeps; the oldest go first.</summary>
    public const int MaxPoints = 64;

    /// <summary>Seconds a point stays.</summary>
    public float Time = 0.3f;

    /// <summary>Width of the strip at its newest point; it narrows to nothing at the oldest.</summary>
    public float Width = 0.1f;

    /// <summary>Colour of the strip at its newest point; it fades out towards the oldest.</summary>
    public Color Color = Color.White;

    /// <summary>Shortest move that adds a point.</summary>
    public float MinVertexDistance = 0.1f;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly double[] _times = new double[MaxPoints];
    private int _first;
    private int _count;

    /// <summary>How many points the trail holds.</summary>
    public int PositionCount => _count;

    /// <summary>The <paramref name="index"/>th point, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail holds {_count} points.");
        }

        return _points[(_first + index) % MaxPoints];
    }

    /// <summary>Forgets every point, so the trail starts afresh from where the object is next.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected override void OnEnable() => Host.Rendering.Add(this);

    protected override void OnDisable() => Host.Rendering.Remove(this);

    protected override void LateUpdate()
    {
        double now = Engine.Time.GameTimeAsDouble;
        while (_count > 0 && now - _times[_first] > Time)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }

        var position = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(position, GetPosition(_count - 1)) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }

        int slot = (_first + _count) % MaxPoints;
        _points[slot] = position;
        _times[slot] = now;
        _count++;
    }
}
