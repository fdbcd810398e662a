using ZEQ;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>A place where a mission point can stand, tied by its id to a node marker of the scene.</summary>
[Serializable]
public class MissionNodeData
{
    public string ID = string.Empty;

    /// <summary>Not read.</summary>
    public MissionNodeType NodeType;

    /// <summary>Width and depth of a point placed at the node.</summary>
    public float NodeSize;

    /// <summary>Seconds the player must stay in a point placed at the node.</summary>
    public float NodeTimer;

    public static MissionNodeData FromBlueprintData(Bp.MissionNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new MissionNodeData
        {
            ID = node.NodeId,
            NodeType = (MissionNodeType)(int)node.NodeType,
            NodeSize = node.NodeSize,
            NodeTimer = node.NodeTimer,
        };
    }
}
