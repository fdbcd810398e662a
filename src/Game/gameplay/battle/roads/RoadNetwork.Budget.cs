using Engine;

namespace Game.Gameplay.Battle.Roads;

public sealed partial class RoadNetwork
{
    private int _routeSearchBudget = 2;
    private int _budgetFrame = -1;
    private int _searchesGranted;

    /// <summary>
    /// Most route searches <see cref="TryTakeRouteSearch"/> grants in one frame (2 by default). A search
    /// over the whole city costs about a battle frame, so the traffic cars that all start together take
    /// turns over the following frames instead of freezing one.
    /// </summary>
    public int RouteSearchesPerFrame
    {
        get => _routeSearchBudget;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _routeSearchBudget = value;
        }
    }

    /// <summary>
    /// Takes one of this frame's route searches; false once <see cref="RouteSearchesPerFrame"/> are
    /// taken, and the caller asks again next frame. Callers asking in the same order every frame are
    /// served in that order, so a seed plays the same.
    /// </summary>
    public bool TryTakeRouteSearch()
    {
        int frame = Time.FrameCount;
        if (frame != _budgetFrame)
        {
            _budgetFrame = frame;
            _searchesGranted = 0;
        }

        if (_searchesGranted >= _routeSearchBudget)
        {
            return false;
        }

        _searchesGranted++;
        return true;
    }
}
