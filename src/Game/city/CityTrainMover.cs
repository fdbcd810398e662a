using System.Numerics;
using Engine;
using ZEQ;

namespace Game.City;

/// <summary>Moves the city's train round its closed rail loop at a steady speed, each wagon a fixed distance behind the one before.</summary>
public sealed class CityTrainMover : Behaviour
{
    /// <summary>The loop's points in driving order; the last joins the first.</summary>
    public Vector3[] Loop = [];

    /// <summary>The wagons, front first.</summary>
    public List<Transform> Wagons = new();

    /// <summary>Speed in world units per second.</summary>
    public float Speed = 9f;

    /// <summary>Distance between wagon centres.</summary>
    public float WagonSpacing = 12f;

    /// <summary>Distance of the front wagon along the loop from its first point.</summary>
    public float Travelled;

    private float[] _lengths = [];
    private float _total;

    protected override void Start() => Place();

    protected override void Update()
    {
        Travelled += Speed * Time.DeltaTime;
        Place();
    }

    /// <summary>Puts every wagon at its distance along the loop, facing along the rails.</summary>
    public void Place()
    {
        if (Loop.Length < 2)
        {
            return;
        }

        if (_lengths.Length != Loop.Length)
        {
            _lengths = new float[Loop.Length];
            _total = 0f;
            for (int i = 0; i < Loop.Length; i++)
            {
                _lengths[i] = Vector3.Distance(Loop[i], Loop[(i + 1) % Loop.Length]);
                _total += _lengths[i];
            }
        }

        if (_total <= 0f)
        {
            return;
        }

        Travelled %= _total;
        for (int w = 0; w < Wagons.Count; w++)
        {
            float along = Travelled - (w * WagonSpacing);
            along -= MathF.Floor(along / _total) * _total;
            var front = PointAt(along + 4f);
            var back = PointAt(along - 4f);
            var direction = front - back;
            var wagon = Wagons[w];
            wagon.Position = (front + back) * 0.5f;
            if (direction.LengthSquared() > 1e-6f)
            {
                wagon.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
            }
        }
    }

    private Vector3 PointAt(float along)
    {
        along -= MathF.Floor(along / _total) * _total;
        for (int i = 0; i < Loop.Length; i++)
        {
            if (along <= _lengths[i])
            {
                float t = _lengths[i] > 0f ? along / _lengths[i] : 0f;
                return Vector3.Lerp(Loop[i], Loop[(i + 1) % Loop.Length], t);
            }

            along -= _lengths[i];
        }

        return Loop[0];
    }
}
