using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

/// <summary>
/// Builds the playable city from <see cref="CitySettings"/>: a grid of blocks of mixed sizes split by
/// avenues and side streets, a river with a bridge on the south side, a railway loop with a level
/// crossing on the north side, the road graph through it all, the traffic furniture, the map's
/// spawners and the description of its walkable area.
/// </summary>
/// <remarks>
/// The city is a pure function of the settings: every draw comes from the generator's own
/// <see cref="Rng"/> seeded with <see cref="CitySettings.Seed"/>, never from the host's source, so a
/// battle's seed never changes the streets. The host's layers, tags and areas must be registered
/// first (<see cref="CityRegistration.Register"/>). Static geometry is merged per block and per street
/// into one vertex-coloured mesh each.
/// </remarks>
public sealed partial class CityGenerator
{
    /// <summary>Height of the pavements above the asphalt.</summary>
    public const float KerbHeight = 0.18f;

    /// <summary>Height of the river bed; the bridge deck (at street level) stands this far above it.</summary>
    public const float RiverBed = -12f;

    private const float ParkingWidth = 2.6f;
    private const float AvenueMedian = 1.2f;
    private const float CrosswalkWidth = 3.2f;
    private const float RiverWidth = 30f;
    private const float Promenade = 4f;
    private const float SouthParkDepth = 64f;
    private const float RailGap = 14f;
    private const float RailRadius = 7f;

    private readonly CitySettings _settings;
    private readonly Rng _rng;
    private readonly List<SceneObject> _blocks = new();
    private readonly NavBuildDescription _walkable = new() { CellSize = 1f, StepHeight = 0.4f };
    private int _walkableArea;
    private int _tilesLayer;
    private int _natureLayer;

    private float[] _lineX = [];
    private float[] _lineZ = [];
    private float[] _widthX = [];
    private float[] _widthZ = [];
    private int _avenueColumn;
    private int _avenueRow;
    private float _minX;
    private float _maxX;
    private float _minZ;
    private float _maxZ;
    private float _riverNorth;
    private float _riverSouth;
    private float _southEnd;
    private float _railSouth;
    private float _railNorth;
    private float _northEnd;

    private SceneObject _root = null!;
    private MapDetail _detail = null!;
    private RoadNetwork _roads = null!;

    private CityGenerator(CitySettings settings)
    {
        _settings = settings;
        _rng = new Rng(settings.Seed);
    }

    /// <summary>
    /// Builds the city into the scene being built or the active scene. Throws an <see cref="ArgumentException"/>
    /// naming a setting out of range, and an <see cref="InvalidOperationException"/> when the host's tables lack the city's layers.
    /// </summary>
    public static CityMap Generate(CitySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        return new CityGenerator(settings).Build();
    }

    /// <summary>The grid of street lines as the player meets it: avenue when the line has two lanes each way.</summary>
    private bool IsAvenueX(int line) => line == _avenueColumn;

    private bool IsAvenueZ(int line) => line == _avenueRow;

    private CityMap Build()
    {
        _tilesLayer = RequireLayer("Tiles");
        _natureLayer = RequireLayer("Nature");
        _walkableArea = Navigation.GetAreaFromName(GameConfig.NAV_MESH_WALKABLE_AREA);
        if (_walkableArea < 0)
        {
            throw new InvalidOperationException("The navigation area 'Walkable' is not registered; call CityRegistration.Register first.");
        }

        Layout();
        _root = new SceneObject("Map");
        _detail = _root.AddComponent<MapDetail>();
        var roadsObject = new SceneObject("RoadNetwork", _root.Transform);
        _roads = roadsObject.AddComponent<RoadNetwork>();
        roadsObject.AddComponent<PathFinder>();

        BuildGround();
        BuildBlocks();
        BuildStreets();
        BuildRiver();
        BuildRailway();
        BuildTiles();
        BuildDetail();
        AddFallCatch();

        // Built here, while the battle loads, rather than by the first car's search in a battle frame.
        _roads.BuildGraph();
        return new CityMap(_root, _detail, _roads, _walkable, _blocks);
    }

    private int RequireLayer(string name)
    {
        int layer = LayerMask.NameToLayer(name);
        if (layer < 0)
        {
            throw new InvalidOperationException($"The layer '{name}' is not registered; call CityRegistration.Register first.");
        }

        return layer;
    }

    private float StreetWidthX(int line) => StreetWidth(IsAvenueX(line));

    private float StreetWidthZ(int line) => StreetWidth(IsAvenueZ(line));

    private float StreetWidth(bool avenue) => avenue
        ? (4f * _settings.LaneWidth) + AvenueMedian
        : (2f * _settings.LaneWidth) + (2f * ParkingWidth);

    // Street lines and block edges from west to east and south to north, centred on the origin.
    private void Layout()
    {
        int columns = _settings.Columns;
        int rows = _settings.Rows;
        _avenueColumn = columns / 2;
        _avenueRow = rows / 2;
        _lineX = new float[columns + 1];
        _lineZ = new float[rows + 1];
        _widthX = new float[columns + 1];
        _widthZ = new float[rows + 1];
        PlaceLines(_lineX, _widthX, columns, StreetWidthX);
        PlaceLines(_lineZ, _widthZ, rows, StreetWidthZ);
        _minX = _lineX[0] - (_widthX[0] * 0.5f);
        _maxX = _lineX[columns] + (_widthX[columns] * 0.5f);
        _minZ = _lineZ[0] - (_widthZ[0] * 0.5f);
        _maxZ = _lineZ[rows] + (_widthZ[rows] * 0.5f);
        _riverNorth = _minZ - Promenade;
        _riverSouth = _riverNorth - RiverWidth;
        _southEnd = _riverSouth - (SouthParkDepth * 0.55f);
        _railSouth = _maxZ + 18f;
        _railNorth = _railSouth + RailGap;
        _northEnd = _railNorth + 16f;
    }

    private void PlaceLines(float[] centres, float[] widths, int blocks, Func<int, float> width)
    {
        float cursor = 0f;
        for (int i = 0; i <= blocks; i++)
        {
            widths[i] = width(i);
            centres[i] = cursor + (widths[i] * 0.5f);
            cursor += widths[i];
            if (i < blocks)
            {
                // Block edges in steps of 2, so kerbs, parking bays and building plots stay tidy.
                int steps = (int)((_settings.MaxBlockSize - _settings.MinBlockSize) / 2f);
                cursor += _settings.MinBlockSize + (2f * _rng.Range(0, steps + 1));
            }
        }

        float shift = cursor * 0.5f;
        for (int i = 0; i <= blocks; i++)
        {
            centres[i] -= shift;
        }
    }

    // A static object of the map with one merged renderer.
    private SceneObject AddMeshObject(string name, CityMeshBuilder builder, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? _root.Transform);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Custom;
        renderer.Mesh = builder.Build(name);
        renderer.SharedMaterial = WhiteMaterial;
        return obj;
    }

    private static readonly Material WhiteMaterial = new(Color.White) { Name = "CityVertexColour" };

    // A static box collider of the ground ("Tiles", tagged "Ground") from min to max.
    private SceneObject AddGroundBox(string name, Vector3 min, Vector3 max, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? _root.Transform) { Layer = _tilesLayer, Tag = GameConfig.Tag_Ground };
        obj.Transform.Position = (min + max) * 0.5f;
        obj.AddComponent<BoxCollider>().Size = max - min;
        return obj;
    }

    private void AddWalkable(Vector2 min, Vector2 max, float height)
    {
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var centre = (min + max) * 0.5f;
        _walkable.Surfaces.Add(new NavSurface(new Vector3(centre.X, height, centre.Y), size, _walkableArea));
    }

    private void AddObstacle(Vector3 min, Vector3 max) =>
        _walkable.Obstacles.Add(new NavObstacle((min + max) * 0.5f, max - min));

    // The grass round the city, the promenade and the ground colliders north and south of the river.
    private void BuildGround()
    {
        var ground = new CityMeshBuilder();
        float margin = 140f;
        float west = _minX - margin;
        float east = _maxX + margin;
        ground.AddFlat(new Vector2(west, _riverNorth), new Vector2(east, _northEnd + margin), -0.02f, CityPalette.Grass);
        ground.AddFlat(new Vector2(west, _riverSouth - SouthParkDepth - margin), new Vector2(east, _riverSouth), -0.02f, CityPalette.Grass);

        // The riverside promenade south of the first street.
        // The riverside promenade south of the first street, cut where the avenue runs on to the bridge.
        float avenueWest = _lineX[_avenueColumn] - (StreetWidthX(_avenueColumn) * 0.5f);
        float avenueEast = _lineX[_avenueColumn] + (StreetWidthX(_avenueColumn) * 0.5f);
        foreach (var (from, to) in new[] { (_minX, avenueWest), (avenueEast, _maxX) })
        {
            ground.AddBox(new Vector3(from, -0.5f, _riverNorth), new Vector3(to, KerbHeight, _minZ), CityPalette.Kerb, CityPalette.Pavement);
            ground.AddStrip(new Vector2(from, _minZ - 0.15f), new Vector2(to, _minZ - 0.15f), 0.3f, KerbHeight + 0.002f, CityPalette.Kerb);
            AddWalkable(new Vector2(from, _riverNorth + 0.6f), new Vector2(to, _minZ), KerbHeight);
            AddGroundBox("Promenade", new Vector3(from, -1f, _riverNorth), new Vector3(to, KerbHeight, _minZ));
        }

        // The land round the grid walks too: people cut across the grass to the station and the park.
        AddWalkable(new Vector2(west + 20f, _maxZ), new Vector2(east - 20f, _northEnd + 40f), 0f);
        AddWalkable(new Vector2(west + 20f, _minZ), new Vector2(_minX, _maxZ), 0f);
        AddWalkable(new Vector2(_maxX, _minZ), new Vector2(east - 20f, _maxZ), 0f);
        AddWalkable(new Vector2(west + 20f, _riverNorth + 0.6f), new Vector2(_minX, _minZ), 0f);
        AddWalkable(new Vector2(_maxX, _riverNorth + 0.6f), new Vector2(east - 20f, _minZ), 0f);
        AddMeshObject("Terrain", ground);

        AddGroundBox("Ground-North", new Vector3(west, -1f, _riverNorth), new Vector3(east, 0f, _northEnd + margin));
        AddGroundBox("Ground-South", new Vector3(west, -1f, _riverSouth - SouthParkDepth - margin), new Vector3(east, 0f, _riverSouth));
        AddEdgeWalls(new Vector2(west, _riverSouth - SouthParkDepth - margin), new Vector2(east, _northEnd + margin));
    }

    // Unseen walls round the ground from min to max: whoever walks or drives far enough away from the
    // streets meets one, instead of stepping off the world and falling for ever. They reach from below
    // the river bed to far above any throw, thick enough that no body passes one in a step.
    private void AddEdgeWalls(Vector2 min, Vector2 max)
    {
        float thickness = _settings.EdgeWallThickness;
        float top = _settings.EdgeWallHeight;
        float bottom = RiverBed - 1f - thickness;
        AddWall("Edge-West", new Vector3(min.X - thickness, bottom, min.Y - thickness), new Vector3(min.X, top, max.Y + thickness));
        AddWall("Edge-East", new Vector3(max.X, bottom, min.Y - thickness), new Vector3(max.X + thickness, top, max.Y + thickness));
        AddWall("Edge-South", new Vector3(min.X, bottom, min.Y - thickness), new Vector3(max.X, top, min.Y));
        AddWall("Edge-North", new Vector3(min.X, bottom, max.Y), new Vector3(max.X, top, max.Y + thickness));
    }

    // The net below the ground: the streets' floor everywhere, the river bed's over the river.
    private void AddFallCatch()
    {
        var fall = _root.AddComponent<FallCatch>();
        fall.catchHeight = -_settings.FallCatchDepth;
        fall.lowAreas.Add(new FallCatchArea(new Vector2(float.NegativeInfinity, _riverSouth), new Vector2(float.PositiveInfinity, _riverNorth), RiverBed - _settings.FallCatchDepth));
    }

    private void AddWall(string name, Vector3 min, Vector3 max)
    {
        var obj = new SceneObject(name, _root.Transform);
        obj.Transform.Position = (min + max) * 0.5f;
        obj.AddComponent<BoxCollider>().Size = max - min;
    }
}
