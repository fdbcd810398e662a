using System.Numerics;
using Engine;
using Engine.Navigation;
using Kestrune.Common;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>Where population control puts units: the spawners of the fixed population, the player's start and the heading and distances of the ring its <see cref="SpawnRingPicker"/> searches.</summary>
public partial class UnitPopulationController
{
    /// <summary>How far from the player a spawn point is looked for when the ring found none on the walkable area.</summary>
    public const float FallbackSampleRange = SpawnRingPicker.FallbackSampleRange;

    private SpawnRingPicker? _ring;

    /// <summary>
    /// A player spawner's position, drawn uniformly. On a map without any, one error line and the
    /// player's current position (the origin without a player), so the level still starts.
    /// </summary>
    public Vector3 RandomPlayerSpawnPosition()
    {
        var spawners = EngineObject.Exists(_mapDetail) ? _mapDetail!.PlayerSpawnPoints : null;
        int live = 0;
        if (spawners is not null)
        {
            foreach (var spawner in spawners)
            {
                if (EngineObject.Exists(spawner))
                {
                    live++;
                }
            }
        }

        if (live == 0)
        {
            FDebug.LogError("[UnitPopulationController] No player spawner on the map; the player starts where it stands: " + Name);
            return EngineObject.Exists(_playerObj) ? _playerObj!.Position : Vector3.Zero;
        }

        // A destroyed spawner is not a candidate, so the draw stays uniform over the live ones.
        int pick = GameRandom.Range(0, live);
        foreach (var spawner in spawners!)
        {
            if (EngineObject.Exists(spawner) && pick-- == 0)
            {
                return spawner.Position;
            }
        }

        return Vector3.Zero;
    }

    /// <summary>Inner radius of the spawn ring: the camera's field of view times <see cref="GameConfig.SpawnRangeRatioMin"/>.</summary>
    public float GetSpawnRangeMin() => FieldOfView() * GameConfig.SpawnRangeRatioMin;

    /// <summary>Outer radius of the spawn ring: the camera's field of view times <see cref="GameConfig.SpawnRangeRatioMax"/>.</summary>
    public float GetSpawnRangeMax() => FieldOfView() * GameConfig.SpawnRangeRatioMax;

    /// <summary>Distance beyond which a tracked unit counts as out of range: the field of view times <see cref="GameConfig.DespawnRangeRatio"/>.</summary>
    public float GetDespawnRange() => FieldOfView() * GameConfig.DespawnRangeRatio;

    /// <summary>
    /// <paramref name="position"/> with x clamped between the left and right edge markers and y
    /// between the bottom and top ones, z unchanged; unchanged without all four markers. Nothing in
    /// the game calls it.
    /// </summary>
    public Vector3 ClampDistanceWithEdges(Vector3 position)
    {
        var map = _mapDetail;
        if (!EngineObject.Exists(map) || !EngineObject.Exists(map!.EdgeLeft) || !EngineObject.Exists(map.EdgeRight)
            || !EngineObject.Exists(map.EdgeBottom) || !EngineObject.Exists(map.EdgeTop))
        {
            return position;
        }

        float left = map.EdgeLeft!.Position.X;
        float right = map.EdgeRight!.Position.X;
        float bottom = map.EdgeBottom!.Position.Y;
        float top = map.EdgeTop!.Position.Y;
        // Markers placed the wrong way round still give a range rather than an exception.
        position.X = Math.Clamp(position.X, MathF.Min(left, right), MathF.Max(left, right));
        position.Y = Math.Clamp(position.Y, MathF.Min(bottom, top), MathF.Max(bottom, top));
        return position;
    }

    /// <summary>Fills <paramref name="points"/> with the spawn points for <paramref name="quantity"/> units of <paramref name="type"/>.</summary>
    internal void GetRandomPointsToSpawn(ZEQ.UnitType type, int quantity, List<Vector3> points)
    {
        points.Clear();
        if (type is ZEQ.UnitType.Human or ZEQ.UnitType.Vehicle)
        {
            var spawners = EngineObject.Exists(_mapDetail) ? _mapDetail!.VehicleSpawnPoints : null;
            if (spawners is null)
            {
                return;
            }

            foreach (var spawner in spawners)
            {
                if (EngineObject.Exists(spawner))
                {
                    points.Add(spawner.Position);
                }
            }

            points.Shuffle(EngineRandom.Global);
            return;
        }

        if (EngineObject.Exists(_playerObj))
        {
            _ring ??= new SpawnRingPicker(Name);
            _ring.Fill(_playerObj!.Position, ReferenceDirection(), GetSpawnRangeMin(), GetSpawnRangeMax(), quantity, points, UnitUtils.IsEnemyVehicleUnit(type));
        }
    }

    private Vector3 ReferenceDirection()
    {
        var player = _playerController;
        var direction = Vector3.Zero;
        if (EngineObject.Exists(player))
        {
            direction = player!.CurrentMoveDirection;
            if (direction.LengthSquared() < 9.99999944e-11f)
            {
                direction = player.CurrentLookAtDirection;
            }

            // A player at rest at the wheel has neither: without a heading every point of the ring
            // would fall on the player, and the units would appear on top of it.
            if (direction with { Y = 0f } is var flat && flat.LengthSquared() <= 1e-10f)
            {
                direction = player.Transform.Forward;
            }
        }

        direction.Y = 0f;
        float length = direction.Length();
        return length <= 1e-5f ? Vector3.Zero : direction / length;
    }

    private static float FieldOfView()
    {
        // Without a camera rig (a tool, a bare test) the engine camera's default angle stands in.
        var camera = CameraController.Instance?.Camera;
        return camera?.FieldOfView ?? 60f;
    }

    // Point lists by nesting depth: an announcement during a request may run another request.
    private List<Vector3> RentPoints()
    {
        if (_pointDepth == _pointBuffers.Count)
        {
            _pointBuffers.Add(new List<Vector3>(16));
        }

        return _pointBuffers[_pointDepth++];
    }

    private void ReturnPoints() => _pointDepth--;
}
