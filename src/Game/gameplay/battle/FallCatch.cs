using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The net below the map: a unit, vehicle or prop of the battle that falls through the ground (or off
/// it) is put back at the walkable point nearest to where it fell, stopped, with one warning line.
/// The map gives the height under which a body counts as fallen, and lower heights for its sunk
/// areas (a river bed).
/// </summary>
/// <remarks>Looks four times a second; allocates nothing once warm. Main thread only.</remarks>
public class FallCatch : Behaviour
{
    /// <summary>Seconds between two looks.</summary>
    public const float Interval = 0.25f;

    /// <summary>How far round the fall the walkable point is looked for.</summary>
    public const float Reach = 400f;

    /// <summary>A body whose position is lower than this has fallen through the ground (outside the low areas).</summary>
    public float catchHeight = -2f;

    /// <summary>Parts of the map with a lower floor, each with its own catch height.</summary>
    public readonly List<FallCatchArea> lowAreas = new();

    private float _wait;

    /// <summary>Bodies put back since the battle began.</summary>
    public int Caught { get; private set; }

    /// <summary>The catch height at <paramref name="position"/>: a low area's there, else <see cref="catchHeight"/>.</summary>
    public float CatchHeightAt(Vector3 position)
    {
        for (int i = 0; i < lowAreas.Count; i++)
        {
            var area = lowAreas[i];
            if (position.X >= area.Min.X && position.X <= area.Max.X && position.Z >= area.Min.Y && position.Z <= area.Max.Y)
            {
                return area.Height;
            }
        }

        return catchHeight;
    }

    /// <summary>True when <paramref name="position"/> lies below the ground it is over.</summary>
    public bool IsBelowGround(Vector3 position) => position.Y < CatchHeightAt(position);

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        _wait = Interval;
        if (!BattleController.IsNotNull || BattleController.Instance is not { } battle)
        {
            return;
        }

        if (battle.MainPlayer is { } player && EngineObject.Exists(player))
        {
            Catch(player.Transform, "the player");
        }

        if (battle.EnemyController is not { } units)
        {
            return;
        }

        var all = units.allUnits;
        for (int i = 0; i < all.Count; i++)
        {
            var unit = all[i];
            if (!EngineObject.Exists(unit) || !unit.SceneObject.ActiveInHierarchy || unit is BaseVehicle { IsPlayerControlled: true })
            {
                continue;
            }

            Catch(unit.Transform, unit.Name);
        }
    }

    private void Catch(Transform body, string what)
    {
        var position = body.Position;
        if (!IsBelowGround(position))
        {
            return;
        }

        var above = new Vector3(position.X, 0f, position.Z);
        var back = Navigation.SamplePosition(above, Reach, NavAreaTable.AllAreas, out var hit) ? hit.Position : above;
        var rigid = body.SceneObject.GetComponent<Rigidbody>();
        if (rigid is not null && EngineObject.Exists(rigid))
        {
            if (!rigid.IsKinematic)
            {
                rigid.Velocity = Vector3.Zero;
                rigid.AngularVelocity = Vector3.Zero;
            }

            rigid.Position = back;
        }
        else
        {
            body.Position = back;
        }

        Caught++;
        FDebug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"[FallCatch] {what} fell below the ground at {position}; put back at {back}"));
    }
}
