using System.Numerics;
using Engine;
using Engine.Physics;
using static Playtest.Tests.Harness.Ground;

namespace Playtest.Tests.Harness;

/// <summary>
/// A player on foot out for experience with the pistol, who means to live through the battle: it takes
/// the gunmen on one at a time, keeping all but the nearest beyond their guns' reach and letting that one
/// come to a stand-off while its health is above a share that falls as the countdown runs (health is
/// not carried into the next battle), and keeping every gunman beyond his reach below it; it closes in
/// when the nearest gunman is out of the pistol's reach or off the screen (picking up the cash the
/// fallen dropped on the way), gives
/// enemy cars room (they ram, and a nearly wrecked one blows up), and with no enemy about goes after
/// the people on the street, which brings the police. The way back is chosen among sixteen by what lies
/// ahead (open street far ahead counts, a wall close ahead rules a way out), and a player that got
/// nowhere for two seconds takes a way drawn by random for four. It reads the game to decide and moves
/// only through <see cref="ScriptedPlayer"/>'s hands.
/// </summary>
internal sealed class LevelHunter
{
    /// <summary>How far around the player enemies count at all, metres.</summary>
    public const float Awareness = 40f;

    /// <summary>How near an enemy car may come before the player gives it room, metres: it rams.</summary>
    public const float CarBerth = 6f;

    /// <summary>How near a car about to be wrecked may come, metres: the largest car's blast reaches seven.</summary>
    public const float WreckBerth = 9f;

    /// <summary>A car with less than this share of its health left is about to be wrecked.</summary>
    public const float NearlyWrecked = 0.35f;

    /// <summary>
    /// The share of its health under which the player, at the battle's start, keeps every gunman beyond
    /// his reach; above it, the one it fights may come to <see cref="StandOff"/>. The share falls with the
    /// countdown, so health is spent as the battle runs out (it is not carried into the next).
    /// </summary>
    public const float Hurt = 0.6f;

    /// <summary>How near the gunman it fights a player not yet hurt lets come, metres.</summary>
    public const float StandOff = 8f;

    /// <summary>How far beyond a gunman's reach a hurt player steps back to, metres (his reach counts to the player's edge).</summary>
    public const float BeyondTheirReach = 1f;

    /// <summary>How far inside the pistol's reach the player closes in to, metres.</summary>
    public const float InsideOurReach = 0.7f;

    /// <summary>A gunman's reach when his gun does not say, metres (the gangs' and police pistols).</summary>
    public const float DefaultReach = 14f;

    /// <summary>How far off cash on the ground is gone for, metres.</summary>
    public const float CashReach = 15f;

    /// <summary>How far beyond the pistol's reach the nearest gunman must be for the player to go for cash, metres: the fight comes first.</summary>
    public const float CashSafety = 4f;

    /// <summary>How far ahead the way back is looked along, metres.</summary>
    public const float LookAhead = 12f;

    /// <summary>A way with a wall or a car nearer than this ahead is not taken back along, metres.</summary>
    public const float Blocked = 2.5f;

    private const int FramesPerChoice = 15;

    /// <summary>Choices of the way back between two looks at how far the player got.</summary>
    private const int ChoicesPerLook = 4;

    /// <summary>Less than this far between two looks counts as held in one place, metres.</summary>
    private const float HeldMetres = 3f;

    private const int FramesPerShot = 20;

    private readonly ScriptedPlayer _hands;
    private Vector2 _heading = new(1f, 0f);
    private int _framesToChoose;
    private int _framesToFire;
    private Vector3 _lastPlace;
    private int _choicesHeld;
    private Vector2 _escape;
    private int _escapeChoices;
    private bool _backingOff;

    public LevelHunter(ScriptedPlayer hands) => _hands = hands;

    private enum Stance
    {
        None,
        BackingOff,
        ClosingIn,
        Shooting,
        CollectingCash,
        GoingAfterPeople,
    }

    private Stance _doing;
    private float _gunmanDistance;

    /// <summary>What the last frame did, for a failure's message.</summary>
    public string Doing => _doing switch
    {
        Stance.BackingOff => $"was backing off (the nearest gunman {_gunmanDistance:F0} m off)",
        Stance.ClosingIn => $"was closing in on a gunman {_gunmanDistance:F0} m off",
        Stance.Shooting => $"was shooting at a gunman {_gunmanDistance:F0} m off",
        Stance.CollectingCash => "was picking up cash",
        Stance.GoingAfterPeople => "was going after the people on the street",
        _ => "had not moved",
    };

    /// <summary>One frame of the hunt; the attack key is pressed every twentieth frame throughout.</summary>
    public void Step(Random random)
    {
        var battle = BattleController.IsNotNull ? BattleController.Instance : null;
        var player = battle?.MainPlayer;
        var enemies = battle?.EnemyController?.enemyList;
        if (player is null || enemies is null)
        {
            _hands.Rest();
            return;
        }

        var at = player.Transform.Position;
        float reach = player.AttackRange;
        int battleSeconds = battle!.CurrentBattleLevel?.SurvivalTimer ?? 0;
        float left = battleSeconds > 0 ? Math.Clamp((float)battle.StatisticService!.MatchTimeCountDown.Value / battleSeconds, 0f, 1f) : 1f;
        bool hurt = player.CharacterHealth.Current < Hurt * left * player.CharacterHealth.Max;

        // The fight is with the nearest gunman; a healthy player lets him come to StandOff, and keeps every other beyond his reach.
        float nearestDistance = Awareness;
        var nearest = Nearest(enemies.OfType<MafiaAI>(), at, gunman => EngineObject.Exists(gunman) && gunman.IsAlive, ref nearestDistance);

        var away = Vector2.Zero;
        bool danger = false;
        foreach (var enemy in enemies)
        {
            if (!EngineObject.Exists(enemy) || !enemy.IsAlive)
            {
                continue;
            }

            var d = Flat(at - enemy.Transform.Position);
            float distance = MathF.Max(d.Length(), 1e-3f);
            if (distance >= Awareness)
            {
                continue;
            }

            var from = new Vector2(d.X, d.Z) / distance;
            if (enemy.IsVehicleUnit)
            {
                float berth = enemy.Health.Current < NearlyWrecked * enemy.Health.Max ? WreckBerth : CarBerth;
                if (distance < berth)
                {
                    danger = true;
                    away += 2f * from * (berth / distance);
                }

                continue;
            }

            if (enemy is not MafiaAI gunman)
            {
                continue;
            }

            float theirs = gunman.attack?.CurrentWeapon?.Range ?? DefaultReach;
            // Once backing off, the player goes on until a little further out, so it does not dither at the edge.
            float keep = (!hurt && ReferenceEquals(gunman, nearest) ? StandOff : theirs + BeyondTheirReach) + (_backingOff ? 0.5f : 0f);
            if (distance < keep)
            {
                danger = true;
                away += from * (keep / distance);
            }
        }

        _backingOff = danger;
        _gunmanDistance = nearestDistance;
        if (danger)
        {
            _doing = Stance.BackingOff;
            BackOff(at, away, random);
        }
        else if (nearest is not null && nearestDistance <= reach - InsideOurReach
            && (CameraController.View?.IsInCameraView(nearest.GetPosition()) ?? true))
        {
            _doing = Stance.Shooting;
            _hands.Rest();
        }
        else if ((nearest is null || nearestDistance > reach + CashSafety) && NearestCash(battle, at) is { } cash)
        {
            // The last steps straight at it: the path stops short of the pickup's pull.
            _doing = Stance.CollectingCash;
            var to = Flat(cash - at);
            if (to.Length() > ScriptedPlayer.ArriveDistance + 0.5f)
            {
                _hands.HeadFor(at, cash, player.IsControllingVehicle);
            }
            else
            {
                _hands.Walk(Vector3.Normalize(to));
            }
        }
        else if (nearest is not null)
        {
            _doing = Stance.ClosingIn;
            _hands.HeadFor(at, nearest.Transform.Position, player.IsControllingVehicle);
        }
        else
        {
            _doing = Stance.GoingAfterPeople;
            _hands.Engage(enemiesToo: false, fire: false);
        }

        if (--_framesToFire <= 0)
        {
            _framesToFire = FramesPerShot;
            _hands.Fire();
        }
    }

    // The nearest cash on the ground within CashReach that can be picked up now, or null.
    private static Vector3? NearestCash(BattleController battle, Vector3 at)
    {
        var items = battle.ItemController?.AllItems;
        if (items is null)
        {
            return null;
        }

        return Nearest(items, at, item => EngineObject.Exists(item) && item.IsInWorld && item.IsActive && !item.IsMoving && item.DroppedItem is not null, CashReach)?.Transform.Position;
    }

    // Steps back along the way that best leads away from the danger among the open ones.
    private void BackOff(Vector3 at, Vector2 away, Random random)
    {
        if (--_framesToChoose <= 0)
        {
            _framesToChoose = FramesPerChoice;
            away = away == Vector2.Zero ? _heading : Vector2.Normalize(away);

            // Every fourth choice: held near one place since the last look (a corner, a car against
            // the player, or turning back and forth between two threats), another way drawn by random for a while.
            if (++_choicesHeld >= ChoicesPerLook)
            {
                if (Flat(at - _lastPlace).Length() < HeldMetres && _escapeChoices == 0)
                {
                    float turn = (1 + random.Next(7)) * MathF.PI / 4f;
                    _escape = Turned(_heading, turn);
                    _escapeChoices = 2 * ChoicesPerLook;
                }

                _lastPlace = at;
                _choicesHeld = 0;
            }

            if (_escapeChoices > 0)
            {
                _escapeChoices--;
                away = _escape;
            }

            var best = -away;
            float bestScore = float.MinValue;
            for (int i = 0; i < 16; i++)
            {
                var option = Turned(new Vector2(1f, 0f), i * MathF.PI / 8f);
                float open = OpenAhead(at, option);
                if (open < Blocked)
                {
                    continue;
                }

                float score = (2f * Vector2.Dot(option, away)) + Vector2.Dot(option, _heading) + (1.5f * open / LookAhead);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = option;
                }
            }

            _heading = best;
        }

        _hands.Walk(new Vector3(_heading.X, 0f, _heading.Y));
    }

    // How far the way along option is open at the eye and at the knee, up to LookAhead, with ground under it a few steps on.
    private static float OpenAhead(Vector3 at, Vector2 option)
    {
        var ahead = new Vector3(option.X, 0f, option.Y);
        float open = LookAhead;
        foreach (float height in (ReadOnlySpan<float>)[1f, 0.45f])
        {
            var start = at + new Vector3(0f, height, 0f) + (ahead * 0.6f);
            if (Physics.Raycast(start, ahead, out var hit, LookAhead, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                open = MathF.Min(open, hit.Distance);
            }
        }

        // No ground to stand on a few steps on (the river's bank) rules the way out.
        var step = at + new Vector3(0f, 1f, 0f) + (ahead * MathF.Min(open, 6f));
        return Physics.Raycast(step, -Vector3.UnitY, 2.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) ? open : 0f;
    }

    private static Vector2 Turned(Vector2 v, float angle) =>
        new((v.X * MathF.Cos(angle)) - (v.Y * MathF.Sin(angle)), (v.X * MathF.Sin(angle)) + (v.Y * MathF.Cos(angle)));
}
