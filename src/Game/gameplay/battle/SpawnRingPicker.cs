using System.Numerics;
using Engine;
using Engine.Navigation;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// Population control's spawn-point picker: points on the ring around the player that lie on the
/// walkable area, mostly ahead of the player and out of the camera's view, snapped to a road lane for
/// a car. Every draw comes from the host's seeded source; once warm a fill allocates nothing.
/// </summary>
internal sealed class SpawnRingPicker
{
    /// <summary>How far from the player a spawn point is looked for when the ring found none on the walkable area.</summary>
    public const float FallbackSampleRange = 20f;

    private const int CandidatesPerPoint = 10;

    private readonly string _ownerName;
    private RoadNetwork? _roads;

    // Set by the warning that no walkable point lies near the player, cleared by the next point
    // found: a player who stays off the walkable area for minutes would otherwise be warned about
    // every unit asked for, every frame.
    private bool _warnedNoWalkablePoint;

    /// <summary>A picker whose warnings name <paramref name="ownerName"/>.</summary>
    public SpawnRingPicker(string ownerName)
    {
        _ownerName = ownerName;
    }

    /// <summary>
    /// Adds <paramref name="quantity"/> points to <paramref name="points"/> on a ring of
    /// <paramref name="min"/> to <paramref name="max"/> around <paramref name="center"/>, most of them
    /// within the in-front angle of <paramref name="direction"/> (a unit flat vector, or zero), out of
    /// the camera's view where one of ten candidates allows, on a road lane when <paramref name="onRoad"/>.
    /// A point that finds no walkable place is left out, with one warning until the next point found.
    /// </summary>
    public void Fill(Vector3 center, Vector3 direction, float min, float max, int quantity, List<Vector3> points, bool onRoad)
    {
        int ratio = GameConfig.PopulateInFrontRatio;
        int angle = GameConfig.PopulateInFrontAngle;
        int mask = GameConfig.LayerMask_WALKABLE_AREA;
        for (int p = 0; p < quantity; p++)
        {
            bool found = false;
            bool snappedAny = false;
            var lastSnapped = Vector3.Zero;
            for (int c = 0; c < CandidatesPerPoint; c++)
            {
                float degrees = GameRandom.Range(0, 100) < ratio
                    ? GameRandom.Range(-angle, angle)
                    : GameRandom.Range(angle, 360 - angle);
                var rotated = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)));
                var candidate = center + (rotated * GameRandom.Range(min, max));
                if (!Navigation.SamplePosition(candidate, FallbackSampleRange, mask, out var hit))
                {
                    continue;
                }

                var point = hit.Position;
                // A car needs a road under it: the walkable area also holds the pavements inside the
                // blocks, where a car put down between buildings drives into a wall for good.
                if (onRoad && !OnRoad(candidate, ref point))
                {
                    continue;
                }

                snappedAny = true;
                lastSnapped = point;
                if (c == CandidatesPerPoint - 1 || !CheckIfPositionInCameraView(point))
                {
                    points.Add(point);
                    found = true;
                    break;
                }
            }

            if (found)
            {
                _warnedNoWalkablePoint = false;
                continue;
            }

            // The tenth candidate missed the walkable area: the last one that snapped, even in view,
            // else a walkable point near the player; never the world origin.
            if (snappedAny)
            {
                points.Add(lastSnapped);
                _warnedNoWalkablePoint = false;
            }
            else if (Navigation.SamplePosition(center, FallbackSampleRange, mask, out var near))
            {
                var point = near.Position;
                if (onRoad)
                {
                    OnRoad(center, ref point);
                }

                points.Add(point);
                _warnedNoWalkablePoint = false;
            }
            else if (!_warnedNoWalkablePoint)
            {
                _warnedNoWalkablePoint = true;
                FDebug.LogWarning("[UnitPopulationController] No walkable point near the player for a unit: " + _ownerName);
            }
        }
    }

    // The point of a road lane nearest to candidate (on the lanes' segments, whose ends may lie a block
    // apart) into point, when one lies within the fallback range of it; a city without roads leaves
    // point as it is.
    private bool OnRoad(Vector3 candidate, ref Vector3 point)
    {
        if (!EngineObject.Exists(_roads))
        {
            _roads = EngineObject.FindObjectOfType<RoadNetwork>();
            if (_roads is null)
            {
                return true;
            }
        }

        float best = FallbackSampleRange * FallbackSampleRange;
        bool found = false;
        var paths = _roads!.Paths;
        for (int p = 0; p < paths.Count; p++)
        {
            var path = paths[p];
            if (path.PathType != PathType.Road || path.IsInactive)
            {
                continue;
            }

            for (int i = 1; i < path.Points.Count; i++)
            {
                var a = path.GetPoint(i - 1);
                var ab = path.GetPoint(i) - a;
                float length = ab.LengthSquared();
                float t = length < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(candidate - a, ab) / length, 0f, 1f);
                var on = a + (ab * t);
                float distance = Vector3.DistanceSquared(on, candidate);
                if (distance < best)
                {
                    best = distance;
                    point = on;
                    found = true;
                }
            }
        }

        return found;
    }

    private static bool CheckIfPositionInCameraView(Vector3 position)
    {
        var view = CameraViews.Current;
        return view is not null && view.IsInCameraView(position);
    }
}
