/*
 * Classifies the city's ground into tiles for the road system and fills the map description
 * _detail with markers: spawners, parking slots, barrels, drop points, edges and mission nodes.
 * BuildTiles samples the road, block and bridge rectangles, so BuildRiver must have set the bridge
 * corners before it runs. BuildDetail reorders the sidewalk, lane and parking spot lists in place
 * and then picks from them at a stride, so those lists must be complete by then. Most of its
 * points pass through Marker, which turns a position and a direction into a named scene object.
 * Ground points held in a Vector2 carry world z in Y.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

public sealed partial class CityGenerator
{
    /// <summary>
    /// Edge length of a square tile; cells are sampled at their centres, half of this in from the
    /// grid's west and south edges.
    /// </summary>
    private const float TileSize = 8f;

    /// <summary>Vehicle ids of the cars parked at the named slots.</summary>
    private static readonly string[] ParkedIds = ["sedan", "taxi", "van"];

    // One tile per grid cell that carries a road, rail or footway, with how it sits in height.
    private void BuildTiles()
    {
        float west = _minX - 40f;
        float east = _maxX + 40f;
        float south = _riverSouth - SouthParkDepth;
        float north = _northEnd + 24f;
        for (float z = south + (TileSize * 0.5f); z < north; z += TileSize)
        {
            for (float x = west + (TileSize * 0.5f); x < east; x += TileSize)
            {
                var p = new Vector2(x, z);
                bool road = InAny(_roadRects, p);
                // && binds tighter than ||, so this reads as two tests, one per track line, each
                // with the same x limits: within 2.5 of the line and at least 20 inside the city's
                // west and east ends.
                bool rail = p.X >= _minX + 20f && p.X <= _maxX - 20f && MathF.Abs(p.Y - _railSouth) <= 2.5f || MathF.Abs(p.Y - _railNorth) <= 2.5f && p.X >= _minX + 20f && p.X <= _maxX - 20f;
                // The bridge rectangle reaches 1 past each bank, so a cell can be on the bridge
                // yet over land; such a cell stays a Plane tile at height 0, because the Bridge
                // type also needs overWater.
                bool bridge = Inside(_bridgeMin, _bridgeMax, p);
                bool overWater = p.Y < _riverNorth && p.Y > _riverSouth;
                if (overWater && !bridge)
                {
                    continue;
                }

                // The order settles overlaps: road with rail first, then road, then rail, and a
                // block's ground only where neither runs. A cell in none of them gives null and no
                // tile.
                TileType? type = road && rail ? TileType.RoadAndRail : road ? TileType.Road : rail ? TileType.Rail : InAny(_blockRects, p) ? TileType.PathwayOnly : null;
                if (type is null)
                {
                    continue;
                }

                // A bridge tile lies on the river bed; its deck stands 12 above it.
                var vertical = bridge && overWater ? VerticalType.Bridge : VerticalType.Plane;
                _roads.AddTile(new Vector3(x, vertical == VerticalType.Bridge ? RiverBed : 0f, z), type.Value, vertical);
            }
        }
    }

    /// <summary>
    /// Edges count as inside on all four sides, so a point on the line shared by two rectangles
    /// belongs to both. It needs min no greater than max on each axis.
    /// </summary>
    private static bool Inside(Vector2 min, Vector2 max, Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    private static bool InAny(List<(Vector2 Min, Vector2 Max)> rects, Vector2 p)
    {
        foreach (var (min, max) in rects)
        {
            if (Inside(min, max, p))
            {
                return true;
            }
        }

        return false;
    }

    // Puts the few spots nearest the player's start first, so the opening view has traffic and people in it.
    private static void NearestFirst(List<(Vector3 Position, Vector3 Forward)> spots, Vector3 start, int count)
    {
        // A selection sort stopped after count passes: after pass n the first n + 1 entries are
        // the nearest, in order. The rest stay in the list but may have been swapped about. A list
        // shorter than count is simply sorted whole, and an empty one is left alone.
        for (int n = 0; n < count && n < spots.Count; n++)
        {
            int best = n;
            for (int i = n + 1; i < spots.Count; i++)
            {
                // Squared distances sort the same way as distances and need no root. The strict
                // comparison keeps the earlier candidate on a tie.
                if (Vector3.DistanceSquared(spots[i].Position, start) < Vector3.DistanceSquared(spots[best].Position, start))
                {
                    best = i;
                }
            }

            (spots[n], spots[best]) = (spots[best], spots[n]);
        }
    }

    // The map's description: spawners, parking slots, barrels and props, drop points, edges and mission nodes.
    private void BuildDetail()
    {
        var opening = new Vector3(_lineX[_avenueColumn], 0f, _riverNorth + 8f);
        // The counts 6, 3 and 4 pair with the i < 6, i < 3 and i < 4 tests in the loops below,
        // which take these leading spots one by one. Change each pair together.
        NearestFirst(_sidewalkSpots, opening, 6);
        NearestFirst(_laneSpots, opening, 3);
        NearestFirst(_parkingSpots, opening, 4);
        var spawners = new SceneObject("Spawners", _root.Transform);

        // Pedestrians: every third pavement spot, up to sixty.
        int step = Math.Max(1, _sidewalkSpots.Count / 48);
        // The first six steps are single, then the stride takes over. With 480 spots step is 10,
        // so indices 0 to 6, 16, 26 and on to 476 are used, 54 in all. Below 96 spots the stride
        // is 1 and the limit of 60 may end the loop first.
        for (int i = 0; i < _sidewalkSpots.Count && _detail.humanSpawners.Count < 60; i += i < 6 ? 1 : step)
        {
            _detail.humanSpawners.Add(Marker(spawners, "HumanSpawner", _detail.humanSpawners.Count, _sidewalkSpots[i]));
        }

        // The player starts on the riverside promenade by the bridge, then at more corners of the city.
        var corners = new[]
        {
            new Vector2(_lineX[_avenueColumn] + (StreetWidth(true) * 0.5f) + 6f, _riverNorth + 2.4f),
            _plazaCentre + new Vector2(0f, -14f),
            _parkCentre + new Vector2(-12f, 0f),
            new Vector2(_lineX[_settings.Columns - 1] + 10f, _lineZ[_settings.Rows - 1] + (StreetWidth(false) * 0.5f) + 1.6f),
            new Vector2(_lineX[1] + 10f, _lineZ[1] + (StreetWidth(false) * 0.5f) + 1.6f),
        };
        foreach (var corner in corners)
        {
            _detail.playerSpawners.Add(Marker(spawners, "PlayerSpawner", _detail.playerSpawners.Count, (At(corner, KerbHeight), Vector3.UnitZ)));
        }

        // Traffic: lane spots spread over the city, up to thirty.
        int laneStep = Math.Max(1, _laneSpots.Count / 26);
        // This list may arrive null, so it is made before the loop reads its Count.
        _detail.vehicleSpawners ??= new List<Transform>();
        // With 260 lane spots laneStep is 10: indices 0 to 3, then 13, 23 and on to 253, giving 29
        // spawners.
        for (int i = 0; i < _laneSpots.Count && _detail.vehicleSpawners.Count < 30; i += i < 3 ? 1 : laneStep)
        {
            _detail.vehicleSpawners.Add(Marker(spawners, "VehicleSpawner", _detail.vehicleSpawners.Count, _laneSpots[i]));
        }

        // Parking slots along the kerbs; every fourth names its car and level.
        var slots = new SceneObject("ParkingSlots", _root.Transform);
        int slotStep = Math.Max(1, _parkingSpots.Count / 40);
        for (int i = 0; i < _parkingSpots.Count && _detail.vehicleParkSlots.Count < 40; i += i < 4 ? 1 : slotStep)
        {
            var slot = Marker(slots, "ParkSlot", _detail.vehicleParkSlots.Count, _parkingSpots[i]);
            var point = slot.SceneObject.AddComponent<SpawnVehiclePoint>();
            // Count is read before this slot is added, so it is the slot's own index. Slot 0 gets
            // sedan at level 1, slot 4 taxi at level 2, slot 8 van at level 3, and slot 12 starts
            // over. Id and level come from the same quotient, so each id keeps its level while
            // there are three of both.
            if (_detail.vehicleParkSlots.Count % 4 == 0)
            {
                point.vehicleId = ParkedIds[(_detail.vehicleParkSlots.Count / 4) % ParkedIds.Length];
                point.vehicleLevel = 1 + ((_detail.vehicleParkSlots.Count / 4) % 3);
            }

            _detail.vehicleParkSlots.Add(point);
        }

        BuildBarrels();
        // Draws from _rng, unlike the barrels, drop points, edges and mission nodes around it, so
        // reordering those calls among themselves leaves the layout for a seed unchanged.
        BuildProps();
        var drops = new SceneObject("DropItemSpawners", _root.Transform);
        for (int i = 0; i < _sidewalkSpots.Count && _detail.dropItemSpawner.Count < 16; i += Math.Max(1, _sidewalkSpots.Count / 16))
        {
            // Shifted by half the pedestrian stride: with 480 spots the drops take indices 5, 35,
            // 65 and so on. The remainder wraps an index that the shift carries past the end.
            var (position, forward) = _sidewalkSpots[(i + (step / 2)) % _sidewalkSpots.Count];
            _detail.dropItemSpawner.Add(Marker(drops, "DropSpawner", _detail.dropItemSpawner.Count, (position, forward)));
        }

        var edges = new SceneObject("Edges", _root.Transform);
        float cx = (_minX + _maxX) * 0.5f;
        float cz = (_riverSouth + _northEnd) * 0.5f;
        // Each edge marker faces outward, away from the city. The index −1 tells Marker to use the
        // bare name.
        _detail.EdgeTop = Marker(edges, "EdgeTop", -1, (new Vector3(cx, 0f, _northEnd + 20f), Vector3.UnitZ));
        _detail.EdgeBottom = Marker(edges, "EdgeBottom", -1, (new Vector3(cx, 0f, _riverSouth - SouthParkDepth), -Vector3.UnitZ));
        _detail.EdgeRight = Marker(edges, "EdgeRight", -1, (new Vector3(_maxX + 20f, 0f, cz), Vector3.UnitX));
        _detail.EdgeLeft = Marker(edges, "EdgeLeft", -1, (new Vector3(_minX - 20f, 0f, cz), -Vector3.UnitX));
        BuildMissionNodes();
    }

    private static Transform Marker(SceneObject parent, string name, int index, (Vector3 Position, Vector3 Forward) spot)
    {
        // A negative index gives the name alone; otherwise the index is appended, as in
        // "ParkSlot-3".
        var marker = new SceneObject(index < 0 ? name : string.Create(CultureInfo.InvariantCulture, $"{name}-{index}"), parent.Transform);
        marker.Transform.Position = spot.Position;
        // The direction's height is dropped, so a marker turns only about the vertical.
        marker.Transform.Rotation = LookRotation(new Vector2(spot.Forward.X, spot.Forward.Z));
        return marker.Transform;
    }

    // Red barrels by the docks and the plaza, on the nature layer.
    private void BuildBarrels()
    {
        var barrels = new SceneObject("Barrels", _root.Transform);
        var material = new Material(new Color(0.78f, 0.16f, 0.12f)) { Name = "Barrel" };
        var spots = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            spots.Add(new Vector3(_minX + 30f + (i * 2.2f), KerbHeight, _riverNorth + 3f + (i % 2)));
        }

        for (int i = 0; i < 4; i++)
        {
            spots.Add(new Vector3(_plazaCentre.X + 8f + (i * 1.4f), KerbHeight, _plazaCentre.Y - 10f));
        }

        for (int i = 0; i < spots.Count; i++)
        {
            var barrel = new SceneObject(string.Create(CultureInfo.InvariantCulture, $"Barrel-{i}"), barrels.Transform) { Layer = _natureLayer, Tag = GameConfig.Tag_Natures };
            // The lift equals the cylinder's y scale; change both together to keep the barrel's
            // base on the pavement.
            barrel.Transform.Position = spots[i] + new Vector3(0f, 0.6f, 0f);
            barrel.Transform.LocalScale = new Vector3(0.9f, 0.6f, 0.9f);
            var renderer = barrel.AddComponent<MeshRenderer>();
            renderer.Primitive = PrimitiveKind.Cylinder;
            renderer.SharedMaterial = material;
            barrel.AddComponent<CapsuleCollider>();
            _detail.barrelUnits.Add(barrel.AddComponent<BarrelUnit>());
        }
    }

    // Mission nodes at the places a mission sends the player, named by the tables' node ids.
    private void BuildMissionNodes()
    {
        // The registry maps its nodes when it wakes, so it wakes only once they are all in its list.
        var registry = new SceneObject("MissionPoints", _root.Transform);
        registry.SetActive(false);
        _detail.mapMissionPoint = registry.AddComponent<MapMissionPoint>();
        var places = new List<Vector3>
        {
            new(_minX + 40f, KerbHeight, _riverNorth + 3f),
            At(_plazaCentre + new Vector2(0f, -10f), KerbHeight),
            new(_lineX[_avenueColumn] + 30f, 0f, _northEnd + 10f),
        };
        // Adds one place per five blocks until there is a place for each node id or the blocks run
        // out. The factor 7 scatters the picks: with 20 blocks, i = 0, 5, 10, 15 selects blocks 0,
        // 15, 10, 5.
        for (int i = 0; i < _blockRects.Count && places.Count < _settings.NodeIds.Count; i += 5)
        {
            var (min, _) = _blockRects[(i * 7) % _blockRects.Count];
            places.Add(At(min + new Vector2(_settings.SidewalkWidth * 0.5f, 10f), KerbHeight));
        }

        for (int i = 0; i < _settings.NodeIds.Count; i++)
        {
            var node = new SceneObject(_settings.NodeIds[i], registry.Transform);
            // When ids outnumber places, the places are reused, each round 6 further east so nodes
            // don't coincide. With 7 places, node 9 stands at place 2 moved by 6, and node 14 at
            // place 0 moved by 12. The three fixed places keep the divisor above zero.
            node.Transform.Position = places[i % places.Count] + (i >= places.Count ? new Vector3(6f * (i / places.Count), 0f, 0f) : Vector3.Zero);
            _detail.mapMissionPoint.MissionNodePoints.Add(node.AddComponent<MissionNodePoint>());
        }

        registry.SetActive(true);
    }
}
