namespace Engine.Navigation;

public sealed partial class NavigationWorld
{
    private readonly List<NavAgent> _agents = new(64);
    private readonly Queue<(NavAgent Agent, int Ticket)> _requests = new(64);
    private int _searchBudget = 4;

    /// <summary>
    /// Most agent path searches run per frame (4 by default). Further requests wait in the queue and
    /// are served oldest first in later frames.
    /// </summary>
    public int SearchBudgetPerFrame
    {
        get => _searchBudget;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _searchBudget = value;
        }
    }

    /// <summary>Number of agent path requests waiting for a search.</summary>
    public int PendingSearchCount { get; private set; }

    /// <summary>Number of agent path searches run since the world was created.</summary>
    public long CompletedSearchCount { get; private set; }

    /// <summary>Number of enabled agents.</summary>
    public int AgentCount => _agents.Count;

    internal void AddAgent(NavAgent agent) => _agents.Add(agent);

    internal void RemoveAgent(NavAgent agent) => _agents.Remove(agent);

    internal void Enqueue(NavAgent agent)
    {
        _requests.Enqueue((agent, agent.RequestTicket));
        PendingSearchCount++;
    }

    internal void CancelRequest() => PendingSearchCount--;

    private void StepAgents()
    {
        int served = 0;
        while (served < _searchBudget && _requests.Count > 0)
        {
            var (agent, ticket) = _requests.Dequeue();
            if (!agent.IsWaitingFor(ticket))
            {
                continue;
            }

            PendingSearchCount--;
            agent.ServePath(this);
            CompletedSearchCount++;
            served++;
        }

        float deltaTime = _host.Clock.FrameDeltaTime;
        double now = _host.Clock.FrameTime;
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(this, deltaTime, now);
        }
    }

    private void ResetAllAgentPaths()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].ResetPath();
        }
    }
}
