using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>
/// Where a player leaving a car stands: the first free, walkable spot of the side it got in, the
/// other side, behind the car and in front of it; else the walkable point nearest the car. Never in a
/// wall, a building, another car or off the ground.
/// </summary>
public static class CarExitSpot
{
    /// <summary>Horizontal distance a side spot may lie from the nearest walkable point and still count as walkable.</summary>
    public const float WalkableReach = 0.5f;

    /// <summary>How far from the car the nearest walkable point is looked for when no spot beside it will do.</summary>
    public const float FallbackReach = 250f;

    /// <summary>Radius of the body-sized space a spot must leave free, held from knee to head height.</summary>
    public const float ClearRadius = 0.4f;

    /// <summary>Gap kept between the car's front or back and the player.</summary>
    public const float EndGap = 1f;

    /// <summary>
    /// The spot for a player leaving <paramref name="car"/> (<paramref name="length"/> long), stepping
    /// out <paramref name="sideDistance"/> from its middle on the left when <paramref name="left"/>; the
    /// car's own position when there is no walkable area at all.
    /// </summary>
    public static Vector3 Find(Transform car, float sideDistance, float length, bool left)
    {
        var position = car.Position;
        var forward = Flat(car.Forward, Vector3.UnitZ);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var first = left ? -right : right;
        float end = (length * 0.5f) + EndGap;
        Span<Vector3> offsets = [first * sideDistance, -first * sideDistance, -forward * end, forward * end];

        // A world without walkable data (a bare test ground) has only its ground colliders to stand on.
        bool walkable = Navigation.SamplePosition(position, FallbackReach, NavAreaTable.AllAreas, out var near);
        foreach (var offset in offsets)
        {
            if (TryStand(position + offset, walkable, out var spot))
            {
                return spot;
            }
        }

        return walkable ? near.Position : position + offsets[0];
    }

    // A walkable point (or, without walkable data, ground) within reach of the candidate, with room for a body above it.
    private static bool TryStand(Vector3 candidate, bool walkable, out Vector3 spot)
    {
        spot = candidate;
        Vector3 ground;
        if (walkable)
        {
            if (!Navigation.SamplePosition(candidate, 3f, NavAreaTable.AllAreas, out var hit))
            {
                return false;
            }

            var gap = hit.Position - candidate;
            if ((gap.X * gap.X) + (gap.Z * gap.Z) > WalkableReach * WalkableReach)
            {
                return false;
            }

            ground = hit.Position;
        }
        else if (Physics.Raycast(candidate + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var floor, 4f, GameConfig.LayerMask_Grounds, QueryTriggerInteraction.Ignore))
        {
            ground = floor.Point;
        }
        else
        {
            return false;
        }

        for (float height = 0.6f; height <= 1.8f; height += 0.6f)
        {
            if (Physics.CheckSphere(ground + new Vector3(0f, height, 0f), ClearRadius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                return false;
            }
        }

        spot = ground;
        return true;
    }

    private static Vector3 Flat(Vector3 direction, Vector3 fallback)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        float length = flat.Length();
        return length > 1e-4f ? flat / length : fallback;
    }
}
