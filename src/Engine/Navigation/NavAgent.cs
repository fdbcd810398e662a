using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the walkable area towards <see cref="Destination"/>: plans a path, follows its
/// corners at <see cref="Speed"/> with <see cref="Acceleration"/>, keeps to the cell height, turns by
/// <see cref="AngularSpeed"/> and stops within <see cref="StoppingDistance"/>. No avoidance between agents.
/// </summary>
/// <remarks>
/// Stepped once per frame by the host's <see cref="NavigationWorld"/>, after the frame calls. Each step
/// starts from the object's current position, so pushes by physics are kept; an object with a rigid
/// body is moved by writing its transform. A destination set again and again (a chase) re-plans only
/// when it moved more than <see cref="ReplanDistance"/> (or at all, once the agent came to rest), at most
/// every <see cref="ReplanInterval"/> seconds.
/// </remarks>
public sealed class NavAgent : Behaviour
{
    /// <summary>How far the destination must move before a new path is planned.</summary>
    public const float ReplanDistance = 0.5f;

    /// <summary>Least time in seconds between two path requests of one agent.</summary>
    public const float ReplanInterval = 0.25f;

    /// <summary>How far from an off-area point <see cref="Warp"/> looks for a walkable one.</summary>
    public const float WarpReach = 2f;

    // A resting agent re-plans for a destination that moved more than this.
    private const float SettleDistance = 0.01f;

    private readonly NavPath _path = new();
    private NavigationWorld? _world;
    private Vector3 _destination;
    private Vector3 _plannedDestination;
    private Vector3 _velocity;
    private float _currentSpeed;
    private int _corner;
    private bool _wantsPath;
    private bool _planned;
    private bool _pending;
    private double _lastRequestTime = double.NegativeInfinity;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Speed gained or lost per second, in world units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops once its remaining distance is at most this.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The areas the agent walks on (all by default).</summary>
    public int AreaMask { get; set; } = NavAreaTable.AllAreas;

    /// <summary>When true the agent slows down and stays; its path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent goes, in world space. Setting it requests a path (see the remarks on re-planning).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            _wantsPath = true;
            if (_world is not null)
            {
                TryRequest(_world, Host.Clock.FrameTime);
            }
        }
    }

    /// <summary>True while the agent holds a path.</summary>
    public bool HasPath => _path.CornerCount > 0;

    /// <summary>True while a path request waits for its search.</summary>
    public bool PathPending => _pending;

    /// <summary>The status of the held path.</summary>
    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The held path; read it, do not keep its corners past the next planning.</summary>
    public NavPath Path => _path;

    /// <summary>Distance left along the path from the agent's position; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Number of paths planned for this agent so far.</summary>
    public int PlanCount { get; private set; }

    /// <summary>Current velocity in world units per second; setting it changes the speed at once (zero stops the agent for this frame).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _currentSpeed = new Vector2(value.X, value.Z).Length();
        }
    }

    internal int RequestTicket { get; private set; }

    /// <summary>
    /// Places the agent on <paramref name="position"/>, or on the nearest walkable point within
    /// <see cref="WarpReach"/> when it is off the area, and drops its path. False (the agent stays on
    /// the given point) when no walkable point is that near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var world = NavigationWorld.Of(Host);
        if (world.SamplePosition(position, WarpReach, AreaMask, out var hit))
        {
            Transform.Position = hit.Position;
            return true;
        }

        Transform.Position = position;
        return false;
    }

    /// <summary>Drops the path and any waiting request; the agent stands still until a new destination.</summary>
    public void ResetPath()
    {
        CancelPending();
        _path.Clear();
        _wantsPath = false;
        _planned = false;
        _corner = 0;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        RemainingDistance = 0f;
    }

    protected override void OnEnable()
    {
        _world = NavigationWorld.Of(Host);
        _world.AddAgent(this);
        if (_wantsPath)
        {
            TryRequest(_world, Host.Clock.FrameTime);
        }
    }

    protected override void OnDisable()
    {
        CancelPending();
        _world?.RemoveAgent(this);
        _world = null;
    }

    internal bool IsWaitingFor(int ticket) => _pending && ticket == RequestTicket;

    internal void ServePath(NavigationWorld world)
    {
        _pending = false;
        _planned = true;
        _plannedDestination = _destination;
        world.CalculatePath(Transform.Position, _destination, AreaMask, _path);
        _corner = _path.CornerCount > 1 ? 1 : 0;
        PlanCount++;
    }

    internal void Step(NavigationWorld world, float deltaTime, double now)
    {
        if (_wantsPath && !_pending)
        {
            TryRequest(world, now);
        }

        var transform = Transform;
        var position = transform.Position;
        float targetSpeed = 0f;
        Vector3 direction = _currentSpeed > 0f ? Flat(_velocity) / _currentSpeed : Vector3.Zero;
        Vector3 corner = position;
        int count = _path.CornerCount;
        if (count > 0)
        {
            var corners = _path.Corners;
            float reach = MathF.Max(0.05f, _currentSpeed * deltaTime);
            while (_corner < count - 1 && FlatDistance(position, corners[_corner]) <= reach)
            {
                _corner++;
            }

            corner = corners[_corner];
            float remaining = FlatDistance(position, corner);
            for (int i = _corner + 1; i < count; i++)
            {
                remaining += Vector3.Distance(corners[i - 1], corners[i]);
            }

            RemainingDistance = remaining;
            if (!IsStopped && remaining > StoppingDistance)
            {
                var toCorner = Flat(corner - position);
                float length = toCorner.Length();
                if (length > 1e-5f)
                {
                    direction = toCorner / length;
                }

                // Slow down early enough to come to rest at the stopping distance.
                float brake = MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * (remaining - StoppingDistance));
                targetSpeed = MathF.Min(Speed, brake);
            }
        }

        float accel = MathF.Max(Acceleration, 0f) * deltaTime;
        _currentSpeed = _currentSpeed < targetSpeed
            ? MathF.Min(targetSpeed, _currentSpeed + accel)
            : MathF.Max(targetSpeed, _currentSpeed - accel);
        if (count == 0 || IsStopped)
        {
            // Without a path there is no corner to keep to: stop rather than drift off the area.
            _currentSpeed = IsStopped ? _currentSpeed : 0f;
        }

        _velocity = direction * _currentSpeed;
        if (_currentSpeed <= 0f)
        {
            return;
        }

        var move = _velocity * deltaTime;
        if (count > 0)
        {
            float toCorner = FlatDistance(position, corner);
            if (move.Length() > toCorner)
            {
                move = Flat(corner - position);
            }
        }

        var next = position + move;
        if (world.TryGetHeight(next.X, next.Z, AreaMask, out float height))
        {
            next.Y = height;
        }

        transform.Position = next;
        if (AngularSpeed > 0f && direction != Vector3.Zero)
        {
            var facing = Quaternion.LookRotation(direction);
            transform.Rotation = Quaternion.RotateTowards(transform.Rotation, facing, AngularSpeed * deltaTime);
        }
    }

    private void TryRequest(NavigationWorld world, double now)
    {
        if (_pending || !ActiveAndEnabledForNavigation())
        {
            return;
        }

        if (_planned)
        {
            // Small moves of the destination matter only once the agent has come to rest short of it.
            float moved = Vector3.Distance(_destination, _plannedDestination);
            bool resting = _currentSpeed == 0f && moved > SettleDistance;
            if ((moved <= ReplanDistance && !resting) || now - _lastRequestTime < ReplanInterval)
            {
                return;
            }
        }

        _pending = true;
        _lastRequestTime = now;
        RequestTicket++;
        world.Enqueue(this);
    }

    private bool ActiveAndEnabledForNavigation() => _world is not null;

    private void CancelPending()
    {
        if (_pending)
        {
            _pending = false;
            _world?.CancelRequest();
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
