using System.Numerics;
using Engine;
using Engine.Navigation;
using ZEQ;
using static Playtest.Tests.Harness.Ground;

namespace Playtest.Tests.Harness;

/// <summary>
/// The player at the wheel: finds a car standing about the streets, walks up to it and takes it
/// over with the enter key, then drives along the navigation layer's path with the movement stick
/// (its direction is the way to go on the ground), braking for turns and marks with the brake key,
/// backing out with the reverse key when something holds the car, going round the activation points
/// of missions it does not want and trading an overturned car for another. It reads the game to
/// decide, never calls into it.
/// </summary>
internal sealed partial class ScriptedDriver
{
    /// <summary>How near a path corner counts as passed at the wheel: a car cuts its corners.</summary>
    private const float CornerReach = 3f;

    /// <summary>Speed under which a car that is given throttle counts as held up.</summary>
    private const float StuckSpeed = 0.5f;

    /// <summary>Frames without coming <see cref="ProgressMetres"/> nearer the mark after which the driver backs off and plans again.</summary>
    private const int NoProgressFrames = 300;

    private const float ProgressMetres = 3f;

    /// <summary>Frames a held-up car waits before it backs out, and then backs out for.</summary>
    private const int StuckFrames = 60;

    private readonly Playthrough _run;
    private readonly NavPath _path = new();
    private Vector3 _pathEnd = new(float.NaN);
    private int _corner;
    private int _framesToReplan;
    private readonly List<Vector3> _corners = new();

    // The activation points of the missions the driver is not going for, each with the distance it keeps from its centre.
    private readonly List<(Vector3 Centre, float Radius)> _keepOff = new();
    private int _framesHeld;
    private int _framesUnsticking;
    private int _framesWithoutProgress;
    private float _bestLeft = float.MaxValue;
    private Vector3? _progressTarget;
    private bool _unstickForward;
    private int _framesGoingRound;
    private float _roundSide = 1f;
    private int _framesOverturned;
    private BaseVehicle? _car;
    private BaseVehicle? _abandoned;

    public ScriptedDriver(Playthrough run) => _run = run;

    private static BattleController Battle => GameSteps.Battle ?? throw new InvalidOperationException("No battle is running.");

    private static PlayerController Player => Battle.MainPlayer ?? throw new InvalidOperationException("The battle has no player.");

    /// <summary>
    /// Walks to the nearest car that stands still on the streets (a parked one, or traffic waiting)
    /// and takes it over with the enter key once the game offers it; within <paramref name="maxSeconds"/>.
    /// </summary>
    public void TakeACar(double maxSeconds)
    {
        var player = Player;
        _run.Step("the player at the wheel of a car", () => player.IsControllingVehicle, (int)(maxSeconds / _run.FrameStep), TakeOver);
        _run.Player.Rest();
    }

    /// <summary>One frame of going for a car on foot and taking it over when the game offers it.</summary>
    public void TakeACarStep() => TakeOver();

    private void TakeOver()
    {
        var player = Player;
        if (_car is null || !EngineObject.Exists(_car) || !_car.IsAlive || _car.IsEnemy() || ReferenceEquals(_car, _abandoned))
        {
            _car = NearestStandingCar(player.Transform.Position, _abandoned);
        }

        if (_car is null)
        {
            _run.Player.Rest();
            return;
        }

        if (player.GetNearestVehicle() is { } offered && EngineObject.FindObjectOfType<CarDriver>() is { State: CarDriver.DriverState.Available })
        {
            _car = offered;
            _run.Input.Tap(KeyCode.E);
        }

        // Walking on into the car keeps it in reach while the take-over runs.
        var to = Flat(_car.Transform.Position - player.Transform.Position);
        if (player.AvailableCars.Count > 0 && to.LengthSquared() > 1e-6f)
        {
            _run.Player.Stick(AsStick(Vector3.Normalize(to)));
        }
        else
        {
            WalkTo(player.Transform.Position, _car.Transform.Position);
        }
    }

    /// <summary>
    /// Drives to within <paramref name="reach"/> of <paramref name="target"/> along the streets and
    /// stops there (another car if this one overturns); within <paramref name="maxSeconds"/>.
    /// </summary>
    public void DriveTo(string goal, Vector3 target, float reach, double maxSeconds)
    {
        var player = Player;
        _run.Step(
            goal,
            () => player.IsControllingVehicle && Flat(target - player.Transform.Position).Length() <= reach && Speed(player) < StuckSpeed,
            (int)(maxSeconds / _run.FrameStep),
            () => Drive(target, reach));
        Brake();
    }

    /// <summary>
    /// One frame of working through the missions at the wheel: the boss once it is out (kept
    /// close to), else the running mission's point (stopped on until it counts), else, while
    /// the boss still needs missions, the nearest activation point of a mission whose every
    /// objective is a point to reach; otherwise the car waits where it is.
    /// </summary>
    public void PlayMissions()
    {
        var battle = Battle;
        var missions = battle.MissionService!;
        var registry = battle.MapDetail!.MapMissionPoint!;
        if (missions.CurrentMission is { IsBossMission: true } && missions.CurrentTarget is { IsAlive: true } boss)
        {
            HuntTheBoss(boss);
            return;
        }

        // Enough done for the boss: the driver waits for it rather than start another mission.
        if (missions.CurrentMission is null && missions.CompletedMission.Count >= battle.CurrentBattleLevel!.BossActivationMissionCounter)
        {
            Brake();
            return;
        }

        var marker = missions.CurrentMission is not null
            ? Nearest(registry.MissionPoint, null)
            : Nearest(registry.ActivationPoint, missions);
        if (marker is null)
        {
            Brake();
            return;
        }

        // Running over another mission's activation point would start that one instead; one that
        // shares the marker's place cannot be gone round, and either mission there will do.
        _keepOff.Clear();
        if (missions.CurrentMission is null)
        {
            foreach (var point in registry.ActivationPoint)
            {
                if (!ReferenceEquals(point, marker) && EngineObject.Exists(point) && point.SceneObject.ActiveInHierarchy
                    && Flat(point.Transform.Position - marker.Transform.Position).Length() > MarkReach(marker))
                {
                    _keepOff.Add((point.Transform.Position, (point.Transform.LocalScale.X * 0.5f) + KeepOffMargin));
                }
            }
        }

        // On the point, the car holds still until it counts.
        if (Player.HasPendingCheckpoint)
        {
            Brake();
            return;
        }

        Drive(marker.Transform.Position, MarkReach(marker));
    }

    /// <summary>
    /// One frame of playing mission <paramref name="missionId"/> at the wheel: its activation point
    /// while no mission runs (going round the others), then the nearest of the running mission's
    /// points, stopped on until it counts, or of its living targets, driven into: a car rams what it
    /// hunts while its guns fire at it.
    /// </summary>
    public void PlayMission(string missionId)
    {
        var battle = Battle;
        var missions = battle.MissionService!;
        var registry = battle.MapDetail!.MapMissionPoint!;
        _keepOff.Clear();
        MissionPointController? marker;
        if (missions.CurrentMission is null)
        {
            marker = Ground.Nearest(registry.ActivationPoint, Player.Transform.Position, point =>
                EngineObject.Exists(point) && !point.Activate && point.SceneObject.ActiveInHierarchy && point.MissionOrSubmissionID == missionId);
            foreach (var point in registry.ActivationPoint)
            {
                if (!ReferenceEquals(point, marker) && EngineObject.Exists(point) && point.SceneObject.ActiveInHierarchy)
                {
                    _keepOff.Add((point.Transform.Position, (point.Transform.LocalScale.X * 0.5f) + KeepOffMargin));
                }
            }
        }
        else
        {
            marker = Nearest(registry.MissionPoint, null);
        }

        if (marker is null || Player.HasPendingCheckpoint)
        {
            Brake();
            return;
        }

        Drive(marker.Transform.Position, marker.NodeData is null ? 0.5f : MarkReach(marker));
    }

    /// <summary>One frame of driving to <paramref name="target"/> along the streets, going round every mission's activation point; at rest within <paramref name="reach"/>.</summary>
    public void DriveTo(Vector3 target, float reach)
    {
        _keepOff.Clear();
        foreach (var point in Battle.MapDetail!.MapMissionPoint!.ActivationPoint)
        {
            if (EngineObject.Exists(point) && point.SceneObject.ActiveInHierarchy)
            {
                _keepOff.Add((point.Transform.Position, (point.Transform.LocalScale.X * 0.5f) + KeepOffMargin));
            }
        }

        Drive(target, reach);
    }

    /// <summary>How near the centre of <paramref name="marker"/> the car stops: well inside its ring.</summary>
    private static float MarkReach(MissionPointController marker) => marker.Transform.LocalScale.X * 0.4f;

    /// <summary>Metres the driver keeps clear of the ring of a point it is not going for.</summary>
    private const float KeepOffMargin = 4f;

    // The nearest marker of points still to finish; activation points only of missions that are all
    // points to reach (a kill mission's targets come with the heat, not to a driver who keeps out of trouble).
    private static MissionPointController? Nearest(IReadOnlyList<MissionPointController> points, MissionService? startable) =>
        Ground.Nearest(points, Player.Transform.Position, point =>
            EngineObject.Exists(point) && !point.Activate && point.SceneObject.ActiveInHierarchy
            && (startable is null || AllPointsToReach(startable, point.MissionOrSubmissionID)));

    private static bool AllPointsToReach(MissionService missions, string missionId)
    {
        foreach (var mission in missions.ActiveMission)
        {
            if (mission.MissionID == missionId)
            {
                return mission.MissionSteps.TrueForAll(step => step.ActionType != MissionActionType.Kill);
            }
        }

        return false;
    }

    /// <summary>Lets go of the stick, so the car brakes to a stop.</summary>
    private void Brake()
    {
        _run.Player.Rest();
        _run.Input.Release(KeyCode.F);
        _run.Input.Release(KeyCode.Space);
        _framesUnsticking = 0;
    }

    /// <summary>
    /// One frame at the wheel towards <paramref name="target"/>: along the path, slowing as it
    /// nears, at rest within <paramref name="reach"/>; backing out when held up.
    /// </summary>
    private void Drive(Vector3 target, float reach)
    {
        var player = Player;
        if (!player.IsControllingVehicle)
        {
            // Out of the car (it overturned): the nearest standing one instead.
            _run.Input.Release(KeyCode.Space);
            TakeOver();
            return;
        }

        // A car on its side or roof goes nowhere: out, and into another.
        _framesOverturned = player.Transform.Up.Y < 0.5f ? _framesOverturned + 1 : 0;
        if (_framesOverturned > StuckFrames)
        {
            _framesOverturned = 0;
            _abandoned = ((PlayerVehicle?)player.vehicle)?.CurrentVehicle;
            _car = null;
            Brake();
            _run.Input.Tap(KeyCode.E);
            return;
        }

        var at = player.Transform.Position;
        float left = Flat(target - at).Length();
        if (left <= reach)
        {
            Brake();
            return;
        }

        var next = NextCorner(at, target);
        var way = Flat(next - at);
        var direction = way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : Vector3.UnitZ;
        var forward = Flat(player.Transform.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : direction;
        if (_framesUnsticking > 0)
        {
            // Out of whatever holds the car, the other way from the one it was going.
            // Backed out of something in the way (a van standing in the street): the way on goes
            // round it, off to one side for a while, the other side the next time.
            if (--_framesUnsticking == 0 && !_unstickForward)
            {
                _framesGoingRound = GoRoundFrames;
                _roundSide = -_roundSide;
            }

            _run.Input.Release(KeyCode.Space);
            if (_unstickForward)
            {
                _run.Input.Release(KeyCode.F);
                _run.Player.Stick(AsStick(forward));
            }
            else
            {
                _run.Input.Press(KeyCode.F);
                _run.Player.Stick(AsStick(-forward));
            }

            return;
        }

        // No way made towards the mark for a while: a long way back out and a new plan from where the car is.
        if (left < _bestLeft - ProgressMetres || (_progressTarget is { } previous && Vector3.Distance(previous, target) > 2f))
        {
            _bestLeft = left;
            _framesWithoutProgress = 0;
        }

        _progressTarget = target;
        _bestLeft = MathF.Min(_bestLeft, left);
        if (++_framesWithoutProgress > NoProgressFrames)
        {
            _framesWithoutProgress = 0;
            _bestLeft = float.MaxValue;
            _framesUnsticking = 2 * StuckFrames;
            _unstickForward = false;
            _pathEnd = new Vector3(float.NaN);
            _framesToReplan = 2 * StuckFrames;
            return;
        }

        // A mark close behind is backed onto (the reverse key held, the stick towards it): turning round would circle it.
        bool reversing = left < ReverseDistance && Angle(forward, direction) > ReverseAngle;
        float speed = Speed(player);
        _framesHeld = speed < StuckSpeed ? _framesHeld + 1 : 0;
        if (_framesHeld > StuckFrames)
        {
            _framesHeld = 0;
            _framesUnsticking = StuckFrames;
            _unstickForward = reversing;
            return;
        }

        if (reversing)
        {
            _run.Input.Press(KeyCode.F);
            _run.Input.Release(KeyCode.Space);
            _run.Player.Stick(AsStick(direction) * MathF.Min(1f, 0.3f + (left / ReverseDistance)));
            return;
        }

        _run.Input.Release(KeyCode.F);
        if (_framesGoingRound > 0)
        {
            _framesGoingRound--;
            direction = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _roundSide * GoRoundAngle * MathF.PI / 180f));
        }

        // The brake held (the wheel still turning) while faster than the road ahead allows.
        bool braking = speed > SafeSpeed(player, at, target, left - (reach * 0.5f)) + 1f;
        if (braking)
        {
            _run.Input.Press(KeyCode.Space);
        }
        else
        {
            _run.Input.Release(KeyCode.Space);
        }

        _run.Player.Stick(AsStick(direction));
    }

    /// <summary>How fast the car may go here: slow into a sharp turn or when it faces away from its way, and to a stop at the mark.</summary>
    private float SafeSpeed(PlayerController player, Vector3 at, Vector3 target, float left)
    {
        float safe = MathF.Sqrt(2f * StopDeceleration * MathF.Max(0f, left)) + 0.5f;
        var forward = Flat(player.Transform.Forward);
        if (_corner < _corners.Count && !float.IsNaN(_pathEnd.X))
        {
            var corner = _corners[_corner];
            var after = _corner + 1 < _corners.Count ? _corners[_corner + 1] : target;
            var into = Flat(corner - at);
            var outOf = Flat(after - corner);
            if (into.LengthSquared() > 1e-4f && outOf.LengthSquared() > 1e-4f && Angle(into, outOf) > 25f)
            {
                safe = MathF.Min(safe, MathF.Sqrt((TurnSpeed * TurnSpeed) + (2f * Deceleration * into.Length())));
            }

            if (into.LengthSquared() > 1e-4f && forward.LengthSquared() > 1e-4f && Angle(forward, into) > 35f)
            {
                safe = MathF.Min(safe, TurnSpeed);
            }
        }

        return MathF.Min(safe, TopSpeed);
    }

    /// <summary>Frames the car steers off its way after backing out of something, to go round it.</summary>
    private const int GoRoundFrames = 60;

    /// <summary>How far off its way the car steers to go round what held it, degrees.</summary>
    private const float GoRoundAngle = 35f;

    /// <summary>Within this many metres a mark behind the car is backed onto.</summary>
    private const float ReverseDistance = 15f;

    /// <summary>How far off the car's nose a near mark must lie to be backed onto.</summary>
    private const float ReverseAngle = 70f;

    /// <summary>Speed the car takes a sharp turn at, m/s.</summary>
    private const float TurnSpeed = 9f;

    /// <summary>Speed on the open road, m/s.</summary>
    private const float TopSpeed = 20f;

    /// <summary>The gentler braking the driver plans its stops on a mark with, m/s²: a point at the water's edge leaves no room to overrun.</summary>
    private const float StopDeceleration = 2.5f;

    /// <summary>The braking the driver counts on, m/s².</summary>
    private const float Deceleration = 4f;

    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>One frame of walking towards <paramref name="target"/> along the path.</summary>
    private void WalkTo(Vector3 from, Vector3 target)
    {
        var next = NextCorner(from, target, 1f);
        var way = Flat(next - from);
        _run.Player.Stick(way.LengthSquared() > 1e-6f ? AsStick(Vector3.Normalize(way)) : Vector2.Zero);
    }

    // The next corner of the way to target, planned again when the target moved.
    private Vector3 NextCorner(Vector3 from, Vector3 target, float cornerReach = CornerReach)
    {
        // A failed plan is tried again a second later (a car in the air has no ground under it to start from).
        if (float.IsNaN(_pathEnd.X) ? --_framesToReplan <= 0 : Vector3.Distance(_pathEnd, target) > 2f)
        {
            _pathEnd = Plan(Flat(from), Flat(target)) ? target : new Vector3(float.NaN);
            _corner = 0;
            _framesToReplan = 60;
        }

        if (float.IsNaN(_pathEnd.X))
        {
            return target;
        }

        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - from).Length() < cornerReach)
        {
            _corner++;
        }

        // The farthest corner the street runs straight to: a car's line, not every corner of the path.
        for (int i = _corners.Count - 1; i > _corner; i--)
        {
            if (OpenRoad(from, _corners[i]) && !CrossesAPointToKeepOff(from, _corners[i]))
            {
                return _corners[i];
            }
        }

        return _corner < _corners.Count ? _corners[_corner] : target;
    }

    /// <summary>True when a car's width of walkable ground runs straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static bool OpenRoad(Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        float length = ab.Length();
        if (length < 1e-3f)
        {
            return true;
        }

        var along = ab / length;
        var side = new Vector3(-along.Z, 0f, along.X) * CarHalfWidth;
        for (float t = 0f; t <= length; t += 2f)
        {
            var point = a + (along * t);
            if (!Walkable(point) || !Walkable(point + side) || !Walkable(point - side))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Walkable(Vector3 point) =>
        Navigation.SamplePosition(new Vector3(point.X, 0f, point.Z), 1f, NavAreaTable.AllAreas, out var hit)
        && Flat(hit.Position - point).Length() < 0.25f;

    // Each turn's corner moved out of the bend: the path hugs the kerb of the inner corner, where a car's body would catch.
    private static void WidenTurns(Vector3 from, List<Vector3> corners)
    {
        var before = from;
        for (int i = 0; i < corners.Count - 1; i++)
        {
            var corner = corners[i];
            var into = Flat(corner - before);
            var outOf = Flat(corners[i + 1] - corner);
            before = corner;
            if (into.LengthSquared() < 1e-4f || outOf.LengthSquared() < 1e-4f || Angle(into, outOf) < 20f)
            {
                continue;
            }

            var outward = Vector3.Normalize(into) - Vector3.Normalize(outOf);
            if (outward.LengthSquared() > 1e-4f && corner + (Vector3.Normalize(outward) * TurnWidening) is var wide && Walkable(wide))
            {
                corners[i] = wide;
            }
        }
    }

    /// <summary>How far a turn's corner is moved out of the bend, metres.</summary>
    private const float TurnWidening = 3f;

    /// <summary>Half a car's width with a margin, metres.</summary>
    private const float CarHalfWidth = 1.3f;

    /// <summary>
    /// The way from <paramref name="from"/> to <paramref name="target"/> into <see cref="_corners"/>
    /// along the navigation layer's paths, going round the points to keep off (by a point beside the first one in the way)
    /// when the direct way runs over one; false without a way.
    /// </summary>
    private bool Plan(Vector3 from, Vector3 target)
    {
        if (!Way(from, target, _corners))
        {
            return false;
        }

        if (FirstInTheWay(from, _corners) is not { } blocking)
        {
            return true;
        }

        float best = float.MaxValue;
        var way = new List<Vector3>();
        var leg = new List<Vector3>();
        foreach (float distance in (ReadOnlySpan<float>)[50f, 60f, 75f])
        {
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                var via = blocking + (distance * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)));
                if (!Way(from, via, way) || !Way(way[^1], target, leg))
                {
                    continue;
                }

                way.AddRange(leg);
                float length = Length(from, way);
                if (length < best && FirstInTheWay(from, way) is null)
                {
                    best = length;
                    _corners.Clear();
                    _corners.AddRange(way);
                }
            }
        }

        return true;
    }

    /// <summary>The navigation path's corners from <paramref name="from"/> to <paramref name="to"/> into <paramref name="into"/>, its turns widened.</summary>
    private bool Way(Vector3 from, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        if (!Navigation.CalculatePath(from, to, NavAreaTable.AllAreas, _path) || _path.CornerCount == 0)
        {
            return false;
        }

        into.AddRange(_path.Corners);
        WidenTurns(from, into);
        return true;
    }

    // The centre of the first point to keep off that the way runs over.
    private Vector3? FirstInTheWay(Vector3 from, List<Vector3> corners)
    {
        var a = from;
        foreach (var b in corners)
        {
            if (KeptOffPointOn(from, a, b) is { } centre)
            {
                return centre;
            }

            a = b;
        }

        return null;
    }

    private bool CrossesAPointToKeepOff(Vector3 a, Vector3 b) => KeptOffPointOn(a, a, b) is not null;

    // The centre of a point to keep off within its distance of the stretch a to b; one the car stands on (at from) does not count.
    private Vector3? KeptOffPointOn(Vector3 from, Vector3 a, Vector3 b)
    {
        foreach (var (centre, radius) in _keepOff)
        {
            if (Flat(centre - from).Length() >= radius && DistanceToSegment(centre, a, b) < radius)
            {
                return centre;
            }
        }

        return null;
    }

    private static float Length(Vector3 from, List<Vector3> corners)
    {
        float length = 0f;
        var a = from;
        foreach (var b in corners)
        {
            length += Flat(b - a).Length();
            a = b;
        }

        return length;
    }

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(point - a);
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return (ap - (t * ab)).Length();
    }

    /// <summary>The nearest car on the streets that stands still, neither an enemy's nor one given up on.</summary>
    private static BaseVehicle? NearestStandingCar(Vector3 from, BaseVehicle? abandoned) =>
        Ground.Nearest(Battle.EnemyController!.vehicleList.OfType<BaseVehicle>(), from, car =>
            !ReferenceEquals(car, abandoned) && EngineObject.Exists(car) && car.IsAlive && !car.IsEnemy() && car.CurrentSpeed <= StuckSpeed);

    private static float Speed(PlayerController player) =>
        player.IsControllingVehicle && player.vehicle is { Movement: { } movement } ? movement.CurrentSpeed : 0f;

    /// <summary>A direction on the ground as the stick that sends the player along it: the stick's axes are the ground's.</summary>
    private static Vector2 AsStick(Vector3 direction) => new(direction.X, direction.Z);
}
