using ZEQ;

namespace Game.City;

/// <summary>
/// What the city generator builds from: its own seed and the sizes of the street grid. The city is a
/// pure function of these values; it never reads the battle's random source.
/// </summary>
public sealed record CitySettings
{
    /// <summary>Seed of the default map.</summary>
    public const int DefaultSeed = 5617;

    /// <summary>The default map.</summary>
    public static CitySettings Default { get; } = new();

    public int Seed { get; init; } = DefaultSeed;

    /// <summary>Blocks from west to east.</summary>
    public int Columns { get; init; } = 7;

    /// <summary>Blocks from south to north.</summary>
    public int Rows { get; init; } = 6;

    /// <summary>Smallest edge of a block (kerb to kerb) in world units.</summary>
    public float MinBlockSize { get; init; } = 36f;

    /// <summary>Largest edge of a block in world units.</summary>
    public float MaxBlockSize { get; init; } = 54f;

    /// <summary>Width of one traffic lane.</summary>
    public float LaneWidth { get; init; } = 3.5f;

    /// <summary>Width of the pavement round each block.</summary>
    public float SidewalkWidth { get; init; } = 3.5f;

    /// <summary>Thickness of the unseen walls round the edge of the ground: thick enough that no body at any speed passes one in a physics step.</summary>
    public float EdgeWallThickness { get; init; } = 20f;

    /// <summary>Height of the edge walls above the streets: higher than any jump, blast or crash throws a body.</summary>
    public float EdgeWallHeight { get; init; } = 200f;

    /// <summary>Height of the railing along the river promenade, above the pavement.</summary>
    public float RailingHeight { get; init; } = 1.2f;

    /// <summary>How far below its floor (the streets, or the river bed over the river) a body counts as fallen through and is put back.</summary>
    public float FallCatchDepth { get; init; } = 2f;

    /// <summary>The mission node objects placed under the map's mission registry, by id (the mission tables' node ids).</summary>
    public IReadOnlyList<string> NodeIds { get; init; } = ["node_docks", "node_plaza", "node_exit", "node_market", "node_tower", "node_park", "node_station", "node_garage"];

    /// <summary>Throws an <see cref="ArgumentException"/> naming the first value out of range.</summary>
    public void Validate()
    {
        if (Columns < 3)
        {
            throw new ArgumentException($"{nameof(Columns)} must be 3 or more; got {Columns}.", nameof(Columns));
        }

        if (Rows < 3)
        {
            throw new ArgumentException($"{nameof(Rows)} must be 3 or more; got {Rows}.", nameof(Rows));
        }

        if (!(MinBlockSize > 0f) || !float.IsFinite(MinBlockSize))
        {
            throw new ArgumentException($"{nameof(MinBlockSize)} must be above 0; got {MinBlockSize}.", nameof(MinBlockSize));
        }

        if (!(MaxBlockSize >= MinBlockSize) || !float.IsFinite(MaxBlockSize))
        {
            throw new ArgumentException($"{nameof(MaxBlockSize)} must be at least {nameof(MinBlockSize)} ({MinBlockSize}); got {MaxBlockSize}.", nameof(MaxBlockSize));
        }

        if (MinBlockSize < 4f * SidewalkWidth)
        {
            throw new ArgumentException($"{nameof(MinBlockSize)} must leave room for buildings inside the pavement: at least {4f * SidewalkWidth}; got {MinBlockSize}.", nameof(MinBlockSize));
        }

        if (!(LaneWidth > 0f) || !float.IsFinite(LaneWidth))
        {
            throw new ArgumentException($"{nameof(LaneWidth)} must be above 0; got {LaneWidth}.", nameof(LaneWidth));
        }

        if (!(SidewalkWidth > 0f) || !float.IsFinite(SidewalkWidth))
        {
            throw new ArgumentException($"{nameof(SidewalkWidth)} must be above 0; got {SidewalkWidth}.", nameof(SidewalkWidth));
        }

        ArgumentNullException.ThrowIfNull(NodeIds, nameof(NodeIds));
    }
}
