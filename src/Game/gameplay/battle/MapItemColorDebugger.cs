using Engine;

namespace Game.Gameplay.Battle;

/// <summary>A designer marker on map objects: a type and size for the designers' view of the map; no behaviour in a running game.</summary>
public partial class MapItemColorDebugger : Behaviour
{
    private static readonly Color[] TypeColors =
    [
        new(1f, 1f, 1f, 1f),
        new(1f, 0f, 1f, 1f),
        new(1f, 0.92156863f, 0.015686275f, 1f),
        new(0f, 1f, 1f, 1f),
        new(1f, 0f, 0f, 1f),
        new(0f, 0f, 1f, 1f),
        new(0f, 0f, 0f, 1f),
    ];

    [DesignerValue]
    private bool _enable = true;

    [DesignerValue]
    private EDebugItemType _debugItemType;

    /// <summary>Size of the marker in world units.</summary>
    public float size = 2f;

    public bool Enable
    {
        get => _enable;
        set => _enable = value;
    }

    public EDebugItemType DebugItemType
    {
        get => _debugItemType;
        set => _debugItemType = value;
    }

    /// <summary>The colour shared by every marker of <see cref="DebugItemType"/>; white for a number without a colour.</summary>
    public Color Color => ColorOf(_debugItemType);

    /// <summary>The colour shared by every marker of <paramref name="type"/>; white for a number without a colour.</summary>
    public static Color ColorOf(EDebugItemType type) => (uint)type < (uint)TypeColors.Length ? TypeColors[(int)type] : TypeColors[0];
}
