using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;
using static Playtest.Tests.Harness.Ground;

namespace Playtest.Tests.Harness;

/// <summary>
/// The player's hands: the movement stick (the input's axes, as a gamepad or the arrows give them),
/// keys and pointer taps at a widget's place on the screen. It reads the game to decide, never
/// calls into it.
/// </summary>
internal sealed class ScriptedPlayer
{
    private const string Horizontal = "Horizontal";
    private const string Vertical = "Vertical";

    /// <summary>How near a point counts as reached.</summary>
    public const float ArriveDistance = 2.5f;

    private readonly Playthrough _run;
    private readonly NavPath _path = new();
    private Vector3 _pathEnd = new(float.NaN);
    private int _corner;
    private Vector2 _heading = new(1f, 0f);
    private int _framesOnHeading;
    private CameraController? _camera;

    public ScriptedPlayer(Playthrough run) => _run = run;

    private Engine.Hosting.ScriptedInput Input => _run.Input;

    /// <summary>Taps <paramref name="button"/> where it is drawn: pointer down, a frame, pointer up, a frame.</summary>
    public void Tap(Button button, string what)
    {
        ArgumentNullException.ThrowIfNull(button);
        _run.Step($"{what} to show", () => button.SceneObject.ActiveInHierarchy && button.IsInteractable(), 600);
        // A frame first, so the widget's place reflects this frame's layout.
        _run.Play(_run.FrameStep);
        var place = button.Transform.Position;
        Input.MoveMouse(new Vector2(place.X, place.Y));
        Input.PressMouse();
        _run.Play(_run.FrameStep);
        Input.ReleaseMouse();
        _run.Play(_run.FrameStep);
    }

    /// <summary>Holds the movement stick at <paramref name="direction"/> (each axis in [-1, 1]).</summary>
    public void Stick(Vector2 direction)
    {
        Input.SetAxis(Horizontal, direction.X);
        Input.SetAxis(Vertical, direction.Y);
    }

    /// <summary>Holds the stick that walks the player along the world direction <paramref name="direction"/> on the ground, as seen through the battle camera.</summary>
    public void Walk(Vector3 direction) => Stick(ToStick(direction));

    /// <summary>Lets go of the stick.</summary>
    public void Rest()
    {
        Input.ClearAxis(Horizontal);
        Input.ClearAxis(Vertical);
    }

    /// <summary>Fires with the keyboard's attack key on the next frame (without running one, so a step's action can fire).</summary>
    public void Fire() => Input.Tap(KeyCode.F);

    /// <summary>Presses <paramref name="key"/> for one frame.</summary>
    public void Press(KeyCode key)
    {
        Input.Tap(key);
        _run.Play(_run.FrameStep);
    }

    /// <summary>
    /// One frame of keeping on the move: a heading held for one to two and a half seconds, then
    /// turned a quarter either way (by <paramref name="random"/>), so the player weaves about the
    /// streets instead of running into one wall.
    /// </summary>
    public void KeepMoving(Random random)
    {
        if (--_framesOnHeading <= 0)
        {
            _framesOnHeading = 60 + random.Next(90);
            var left = new Vector2(-_heading.Y, _heading.X);
            var right = new Vector2(_heading.Y, -_heading.X);
            _heading = random.Next(2) == 0 ? left : right;
            // With an enemy near, the turn (or the way straight on) that leads most directly away from it.
            if (NearestThreat() is { } away)
            {
                foreach (var option in (ReadOnlySpan<Vector2>)[_heading, left, right, -_heading])
                {
                    if (Vector2.Dot(option, away) > Vector2.Dot(_heading, away))
                    {
                        _heading = option;
                    }
                }
            }
        }

        Stick(ToStick(new Vector3(_heading.X, 0f, _heading.Y)));
    }

    /// <summary>How far ahead a way must be free of walls, cars and people for <see cref="KeepAway"/> to take it.</summary>
    public const float ClearAhead = 6f;

    private int _framesToTurn;
    private int _turnsSinceMoved;
    private Vector3 _lastPlace;
    private Vector2 _escape;
    private int _escapeTurns;

    /// <summary>
    /// One frame of keeping out of the enemies' reach: every quarter second the way that leads most
    /// directly away from the enemies within <see cref="ThreatDistance"/> (the nearer, the more it
    /// counts) among sixteen, free for <see cref="ClearAhead"/> ahead and, for steadiness, near the
    /// way already taken; with none about, the way taken is kept until blocked, turned now and then
    /// by <paramref name="random"/>.
    /// </summary>
    public void KeepAway(Random random)
    {
        var battle = BattleController.IsNotNull ? BattleController.Instance : null;
        var player = battle?.MainPlayer;
        if (player is null)
        {
            Rest();
            return;
        }

        if (--_framesToTurn <= 0)
        {
            _framesToTurn = 15;
            var at = player.Transform.Position;
            var away = AwayFromEnemies(battle!, at);
            // Held where it stands (a bench, a car) for a second: another way, drawn by random, for two.
            if (Flat(at - _lastPlace).Length() > 1f)
            {
                _lastPlace = at;
                _turnsSinceMoved = 0;
            }
            else if (++_turnsSinceMoved >= 4)
            {
                float turn = (1 + random.Next(7)) * MathF.PI / 4f;
                _escape = new Vector2((_heading.X * MathF.Cos(turn)) - (_heading.Y * MathF.Sin(turn)), (_heading.X * MathF.Sin(turn)) + (_heading.Y * MathF.Cos(turn)));
                _escapeTurns = 8;
                _turnsSinceMoved = 0;
            }

            if (_escapeTurns > 0)
            {
                _escapeTurns--;
                away = _escape;
            }
            else if (away == Vector2.Zero && random.Next(16) == 0)
            {
                away = random.Next(2) == 0 ? new Vector2(-_heading.Y, _heading.X) : new Vector2(_heading.Y, -_heading.X);
            }

            var eye = at + new Vector3(0f, 1f, 0f);
            var knee = at + new Vector3(0f, 0.45f, 0f);
            var best = _heading;
            float bestScore = float.MinValue;
            for (int i = 0; i < 16; i++)
            {
                float angle = i * MathF.PI / 8f;
                var option = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var ahead = new Vector3(option.X, 0f, option.Y);
                // Blocked high or low, or no ground to stand on a few steps on (the river's bank).
                if (Physics.Raycast(eye + (ahead * 0.6f), ahead, ClearAhead, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    || Physics.Raycast(knee + (ahead * 0.6f), ahead, ClearAhead, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    || !Physics.Raycast(eye + (ahead * ClearAhead), -Vector3.UnitY, 2.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                {
                    continue;
                }

                float score = (2f * Vector2.Dot(option, away)) + Vector2.Dot(option, _heading);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = option;
                }
            }

            _heading = best;
        }

        Stick(ToStick(new Vector3(_heading.X, 0f, _heading.Y)));
    }

    // How near, in metres, a car coming at the player makes him step off its line.
    private const float CarSidestepDistance = 18f;

    // The flat direction away from the living enemies within reach, each weighed by its nearness; zero with none.
    private static Vector2 AwayFromEnemies(BattleController battle, Vector3 at)
    {
        var enemies = battle.EnemyController?.enemyList;
        var sum = Vector2.Zero;
        if (enemies is null)
        {
            return sum;
        }

        foreach (var enemy in enemies)
        {
            if (!EngineObject.Exists(enemy) || !enemy.IsAlive)
            {
                continue;
            }

            var d = Flat(at - enemy.Transform.Position);
            float distance = d.Length();
            if (distance < ThreatDistance && distance > 1e-3f)
            {
                sum += new Vector2(d.X, d.Z) / (distance * distance);
            }

            // A car coming at the player is sidestepped, as a player on foot would: off its line,
            // on the side the player already stands, rather than running ahead of it.
            if (enemy is BaseVehicle car && EngineObject.Exists(car.rigidBody) && distance < CarSidestepDistance)
            {
                var velocity = Flat(car.rigidBody!.Velocity);
                float speed = velocity.Length();
                if (speed > 3f && Vector3.Dot(velocity, d) > 0f)
                {
                    var side = new Vector3(-velocity.Z, 0f, velocity.X) / speed;
                    if (Vector3.Dot(side, d) < 0f)
                    {
                        side = -side;
                    }

                    sum += new Vector2(side.X, side.Z) * 4f / MathF.Max(distance, 1f);
                }
            }
        }

        return sum == Vector2.Zero ? sum : Vector2.Normalize(sum);
    }

    /// <summary>
    /// One frame of fighting as a player who wants the experience and not the bullets: with an enemy
    /// about, kept at a distance where the player's gun reaches it and the enemy's does not (backing
    /// off along <see cref="KeepAway"/> when it comes nearer, closing in when it is out of the
    /// player's reach); with none about, going after the people on the street (<see cref="Engage"/>),
    /// which brings the waves. The attack key is pressed three times a second throughout.
    /// </summary>
    public void Fight(Random random)
    {
        var battle = BattleController.IsNotNull ? BattleController.Instance : null;
        var player = battle?.MainPlayer;
        var enemies = battle?.EnemyController?.enemyList;
        if (player is null || enemies is null)
        {
            Rest();
            return;
        }

        var at = player.Transform.Position;
        float best = ThreatDistance;
        var nearest = Nearest(enemies.OfType<MafiaAI>(), at, gunman => IsOther(gunman, player), ref best);
        if (nearest is null)
        {
            Engage(enemiesToo: false);
            return;
        }

        // Off the screen neither side fires: the player brings it on.
        float reach = player.AttackRange;
        bool seen = CameraController.View?.IsInCameraView(nearest.GetPosition()) ?? true;
        float theirs = nearest.attack?.CurrentWeapon?.Range ?? 0f;
        if (!seen || best > reach - 1f)
        {
            HeadFor(at, nearest.Transform.Position, player.IsControllingVehicle);
        }
        else if (best < MathF.Min(theirs + 1f, reach - 2f))
        {
            KeepAway(random);
        }
        else
        {
            Rest();
        }

        if (--_framesToFire <= 0)
        {
            _framesToFire = 20;
            Fire();
        }
    }

    /// <summary>How near the player comes to the unit it goes after before it stops and shoots.</summary>
    public const float EngageDistance = 6f;

    private int _framesToFire;

    /// <summary>
    /// One frame of going after the nearest living unit on foot (a passer-by or an enemy, as
    /// <paramref name="enemiesToo"/> says) along the streets, the navigation layer's path, and
    /// pressing the attack key three times a second once near it when <paramref name="fire"/>, as
    /// a player out to cause trouble would; with none about, the stick is let go.
    /// </summary>
    public void Engage(bool enemiesToo, bool fire = true)
    {
        var battle = BattleController.IsNotNull ? BattleController.Instance : null;
        var player = battle?.MainPlayer;
        var units = battle?.EnemyController;
        if (player is null || units is null)
        {
            Rest();
            return;
        }

        var at = player.Transform.Position;
        float best = float.MaxValue;
        BaseUnit? nearest = null;
        foreach (var list in (ReadOnlySpan<List<BaseUnit>>)[units.characterList, enemiesToo ? units.enemyList : units.characterList])
        {
            nearest = Nearest(list, at, unit => IsOther(unit, player), ref best) ?? nearest;
        }

        if (nearest is null)
        {
            Rest();
            return;
        }

        if (best > EngageDistance)
        {
            HeadFor(at, nearest.Transform.Position, player.IsControllingVehicle);
        }
        else
        {
            Rest();
        }

        if (fire && best < ThreatDistance && --_framesToFire <= 0)
        {
            _framesToFire = 20;
            Fire();
        }
    }

    // A living unit about, not the player.
    private static bool IsOther(BaseUnit unit, BaseUnit player) => EngineObject.Exists(unit) && unit.IsAlive && !ReferenceEquals(unit, player);

    /// <summary>How near an enemy must be for <see cref="KeepMoving"/> to turn away from it.</summary>
    public const float ThreatDistance = 30f;

    // The flat world direction from the nearest living enemy within reach to the player; none without one.
    private static Vector2? NearestThreat()
    {
        var battle = BattleController.IsNotNull ? BattleController.Instance : null;
        var player = battle?.MainPlayer;
        var enemies = battle?.EnemyController?.enemyList;
        if (player is null || enemies is null)
        {
            return null;
        }

        var at = player.Transform.Position;
        float best = ThreatDistance;
        if (Nearest(enemies, at, enemy => EngineObject.Exists(enemy) && enemy.IsAlive && Distance(enemy.Transform.Position, at) > 1e-3f, ref best) is not { } nearest)
        {
            return null;
        }

        var d = Flat(at - nearest.Transform.Position);
        return new Vector2(d.X / best, d.Z / best);
    }

    /// <summary>
    /// One frame of heading for <paramref name="target"/> from <paramref name="from"/>: on foot
    /// along the navigation layer's path (asked again when the target moved), at the wheel straight
    /// at it; the stick is turned from the world direction into the camera's frame, as a thumb
    /// would. False once within <see cref="ArriveDistance"/>, with the stick let go.
    /// </summary>
    public bool HeadFor(Vector3 from, Vector3 target, bool driving)
    {
        if (Flat(target - from).Length() <= ArriveDistance)
        {
            Rest();
            return false;
        }

        var next = target;
        if (!driving)
        {
            if (Vector3.Distance(_pathEnd, target) > ArriveDistance)
            {
                _pathEnd = Navigation.CalculatePath(from, target, NavAreaTable.AllAreas, _path) ? target : new Vector3(float.NaN);
                _corner = 0;
            }

            while (_corner < _path.CornerCount - 1 && Flat(_path.GetCorner(_corner) - from).Length() < 1f)
            {
                _corner++;
            }

            if (_corner < _path.CornerCount)
            {
                next = _path.GetCorner(_corner);
            }
        }

        Stick(ToStick(Vector3.Normalize(Flat(next - from))));
        return true;
    }

    /// <summary>A world direction on the ground as the stick that moves the player along it, seen through the battle camera.</summary>
    private Vector2 ToStick(Vector3 direction)
    {
        // Looked up again only once the battle it belonged to is gone.
        if (!EngineObject.Exists(_camera))
        {
            _camera = EngineObject.FindObjectOfType<CameraController>();
        }

        var camera = _camera;
        var forward = camera is null ? Vector3.UnitZ : Flat(camera.Transform.Forward);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
    }


    public void ReleaseAll()
    {
        Rest();
        Input.ReleaseAll();
    }
}
