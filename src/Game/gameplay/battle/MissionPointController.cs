using Engine;

/// <summary>
/// A mission marker in the city. Only what the player's checkpoint contact uses is here; the
/// marker's mission steps and timelines come with the mission points.
/// </summary>
public partial class MissionPointController : Behaviour
{
    /// <summary>The mission ("m_…") or objective ("obj_…") id this point completes.</summary>
    public string Id = string.Empty;

    /// <summary>Seconds the player must stay before the point counts.</summary>
    public float NodeTime;

    /// <summary>The point has been reached.</summary>
    public bool IsActivated;

    /// <summary>The mission kind the last finish played.</summary>
    public int FinishedKind { get; private set; } = -1;

    /// <summary>Seconds the player must stay; 0 without node data.</summary>
    public float GetNodeTime() => NodeTime;

    /// <summary>Plays the finish of <paramref name="missionKind"/>; <paramref name="onStarted"/> runs as soon as it has started.</summary>
    public void PlayFinishTimeline(int missionKind, Action? onStarted)
    {
        IsActivated = true;
        FinishedKind = missionKind;
        onStarted?.Invoke();
    }
}
