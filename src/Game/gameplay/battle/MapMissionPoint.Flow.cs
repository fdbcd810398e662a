using Engine;

/// <summary>What the battle flow asks of the map's mission registry: activation points at a level start, and clearing them.</summary>
/// <remarks>The registry places nothing yet; the mission points fill these in.</remarks>
public partial class MapMissionPoint
{
    /// <summary>Places the activation point of <paramref name="missionId"/>, its distance measured from <paramref name="player"/>.</summary>
    public void GenerateActivationPoint(Transform? player, string? missionId)
    {
    }

    /// <summary>Shows or hides the activation points; a non-empty <paramref name="missionId"/> drops that mission's point.</summary>
    public void SetActivateNodeActive(bool active, string? missionId)
    {
    }

    /// <summary>Drops the mission target of the objective in progress.</summary>
    public void ClearMissionTarget()
    {
    }

    /// <summary>Drops every activation point, objective point and mission target.</summary>
    public void ClearAllMissionPoint()
    {
    }
}
