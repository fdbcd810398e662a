using Kestrune.Core;

/// <summary>The map's registry of mission nodes and mission points; its behaviour is declared with the mission points.</summary>
public partial class MapMissionPoint : KruneBehaviour
{
}
