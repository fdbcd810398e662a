using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;
using R3;
using ZEQ;

namespace Game.Gameplay.Battle;

/// <summary>
/// The map's mission registry: knows every node a marker may stand on (by the node object's name),
/// makes the markers from the template at nodes chosen by a pick rule, keeps the activation points of
/// the startable missions and the running mission's objective point, and tells once a second which
/// marker is closest to the player.
/// </summary>
/// <remarks>
/// The node map is built when the blueprint loader arrives. The closest-point tick runs on game time
/// from the registry's start (first after 3 s, then every second) for the component's lifetime and
/// allocates nothing once warm. Main thread only.
/// </remarks>
public class MapMissionPoint : KruneBehaviour
{
    /// <summary>Seconds from the registry's start to the first closest-point tick.</summary>
    public const float FirstTickSeconds = 3f;

    /// <summary>Seconds between closest-point ticks.</summary>
    public const float TickSeconds = 1f;

    [DesignerValue]
    private MissionPointController? _missionPointTemplate;

    [DesignerValue]
    private List<MissionNodePoint> _missionNodePoints = new();

    private readonly Dictionary<string, MissionNodePoint> _missionNodeMaps = new(StringComparer.Ordinal);
    private readonly List<MissionPointController> _missionPoint = new(2);
    private readonly List<MissionPointController> _activationPoint = new(8);
    private readonly List<float> _distances = new(8);
    private readonly List<MissionNodePoint> _offScreen = new(8);

    [KruneDependency]
    private BlueprintDataLoader? _blueprintDataLoader = null;

    private IDisposable? _closestTimer;

    private static bool HasShown(List<MissionPointController> points)
    {
        foreach (var point in points)
        {
            if (EngineObject.Exists(point) && point.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The battle controller whose tables and mission service the registry reads; the scene's battle controller when not set.</summary>
    public BattleController? battleController;

    /// <summary>The marker template.</summary>
    public MissionPointController? MissionPointTemplate
    {
        get => _missionPointTemplate;
        set => _missionPointTemplate = value;
    }

    /// <summary>Every node of the map, in designer order.</summary>
    public List<MissionNodePoint> MissionNodePoints => _missionNodePoints;

    /// <summary>The nodes by id; the first node of a name wins.</summary>
    public IReadOnlyDictionary<string, MissionNodePoint> MissionNodeMaps => NodeMaps;

    // A registry asked before its loader arrived maps its nodes then, so a level started in the same frame finds them.
    private Dictionary<string, MissionNodePoint> NodeMaps
    {
        get
        {
            if (_missionNodeMaps.Count == 0 && _missionNodePoints.Count > 0)
            {
                ApplyNodeData();
            }

            return _missionNodeMaps;
        }
    }

    /// <summary>The running mission's objective point (a marker at a node, or a mission target's marker).</summary>
    public IReadOnlyList<MissionPointController> MissionPoint => _missionPoint;

    /// <summary>The activation points of the startable missions.</summary>
    public IReadOnlyList<MissionPointController> ActivationPoint => _activationPoint;

    /// <summary>The blueprint loader this registry waited for.</summary>
    public BlueprintDataLoader? BlueprintDataLoader => _blueprintDataLoader;

    /// <summary>Places the activation point of mission <paramref name="missionId"/> at the node its pick rule chooses among its activation nodes.</summary>
    public void GenerateActivationPoint(Transform? player, string missionId)
    {
        var mission = MissionTables?.GetMissionDataByID(missionId);
        if (mission is null)
        {
            return;
        }

        var nodeId = PickupNodeSelection(mission.PickSolutionType, mission.ActivationNodes);
        if (nodeId is null)
        {
            FDebug.LogWarning("[MapMissionPoint] No node of the map can hold the activation point of mission " + mission.MissionID);
            return;
        }

        if (Place(player, mission.MissionID, nodeId, mission.Type) is { } marker)
        {
            _activationPoint.Add(marker);
        }
    }

    /// <summary>Places the objective point of the current objective of the running mission, which becomes the only objective point.</summary>
    public void GenerateMissionPoint(Transform? player, string objectiveId)
    {
        var service = Service;
        var objective = service?.CurrentSubmission;
        if (objective is null || objective.TargetNodes.Count == 0)
        {
            return;
        }

        var nodeId = PickupNodeSelection(objective.PickNodeSolution, objective.TargetNodes);
        if (nodeId is null)
        {
            FDebug.LogWarning("[MapMissionPoint] No node of the map can hold the point of objective " + objective.ObjectiveID);
            return;
        }

        var type = service!.CurrentMission?.Type ?? MissionType.Kill;
        if (Place(player, objectiveId, nodeId, type) is { } marker)
        {
            _missionPoint.Clear();
            _missionPoint.Add(marker);
        }
    }

    /// <summary>The objective points become just <paramref name="controller"/> (a mission target's marker).</summary>
    public void AddMissionTarget(MissionPointController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        _missionPoint.Clear();
        _missionPoint.Add(controller);
    }

    /// <summary>Adds <paramref name="controller"/> (a mission target's marker) to the objective points: a kill objective may place several targets.</summary>
    public void AppendMissionTarget(MissionPointController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (!_missionPoint.Contains(controller))
        {
            _missionPoint.Add(controller);
        }
    }

    /// <summary>Takes <paramref name="controller"/> out of the objective points (a target that died); its object is left as it is.</summary>
    public void RemoveMissionTarget(MissionPointController controller) => _missionPoint.Remove(controller);

    /// <summary>Empties the objective points; their objects are left as they are.</summary>
    public void ClearMissionTarget() => _missionPoint.Clear();

    /// <summary>The position of node <paramref name="nodeId"/>, or the world origin when the id is empty or unknown.</summary>
    public Vector3 GetMissionPointPosition(string? nodeId) =>
        !string.IsNullOrEmpty(nodeId) && NodeMaps.TryGetValue(nodeId, out var node) && EngineObject.Exists(node) ? node.Transform.Position : Vector3.Zero;

    /// <summary>True when <paramref name="nodeId"/> names a node of the map.</summary>
    public bool HasNode(string? nodeId) => !string.IsNullOrEmpty(nodeId) && NodeMaps.ContainsKey(nodeId);

    /// <summary>
    /// Switches the activation points not playing a finish timeline to <paramref name="active"/>, then
    /// drops those of <paramref name="missionId"/> from the list (a finished one hides itself when its timeline ends).
    /// </summary>
    public void SetActivateNodeActive(bool active, string? missionId)
    {
        for (int i = 0; i < _activationPoint.Count; i++)
        {
            var point = _activationPoint[i];
            if (!point.IsTimelinePlaying && point.SceneObject.ActiveSelf != active)
            {
                point.SceneObject.SetActive(active);
            }
        }

        for (int i = _activationPoint.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_activationPoint[i].MissionOrSubmissionID, missionId, StringComparison.Ordinal))
            {
                _activationPoint.RemoveAt(i);
            }
        }
    }

    /// <summary>Stops every marker and gives the pooled ones back (a mission target's marker stays on its unit), then forgets them all.</summary>
    public void ClearAllMissionPoint()
    {
        for (int i = 0; i < _missionPoint.Count; i++)
        {
            var point = _missionPoint[i];
            if (!EngineObject.Exists(point))
            {
                continue;
            }

            point.StopAllRoutines();
            if (point.IsTakenFromPool)
            {
                point.ReturnToPool();
            }
        }

        for (int i = 0; i < _activationPoint.Count; i++)
        {
            var point = _activationPoint[i];
            if (EngineObject.Exists(point))
            {
                point.StopAllRoutines();
                point.ReturnToPool();
            }
        }

        _missionPoint.Clear();
        _activationPoint.Clear();
    }

    /// <summary>
    /// The node id that <paramref name="rule"/> picks among <paramref name="nodeIds"/>, measured from the
    /// player's aim point: Closest and ClosestOffscreen the first nearest, Farthest the first farthest,
    /// RandomOffscreen one drawn among the nodes out of view (the nearest when every node is in view).
    /// Null when no id names a node of the map.
    /// </summary>
    public string? PickupNodeSelection(MissionPickNodeSolutionType rule, IReadOnlyList<string>? nodeIds)
    {
        if (nodeIds is null || nodeIds.Count == 0)
        {
            return null;
        }

        var origin = PlayerAimPoint();
        _distances.Clear();
        bool anyKnown = false;
        for (int i = 0; i < nodeIds.Count; i++)
        {
            bool known = HasNode(nodeIds[i]);
            anyKnown |= known;
            _distances.Add(known ? Vector3.Distance(origin, NodeMaps[nodeIds[i]].Transform.Position) : float.NaN);
        }

        if (!anyKnown)
        {
            return null;
        }

        switch (rule)
        {
            case MissionPickNodeSolutionType.Closest:
            case MissionPickNodeSolutionType.ClosestOffscreen:
                return nodeIds[Extreme(farthest: false)];
            case MissionPickNodeSolutionType.Farthest:
                return nodeIds[Extreme(farthest: true)];
            case MissionPickNodeSolutionType.RandomOffscreen:
                CalculateOffScreenNode(nodeIds, _offScreen);
                if (_offScreen.Count == 0)
                {
                    return nodeIds[Extreme(farthest: false)];
                }

                var drawn = _offScreen[GameRandom.Range(0, _offScreen.Count)].LocalId;
                for (int i = 0; i < nodeIds.Count; i++)
                {
                    if (string.Equals(nodeIds[i], drawn, StringComparison.Ordinal))
                    {
                        return nodeIds[i];
                    }
                }

                return drawn;
            default:
                return nodeIds[0];
        }
    }

    /// <summary>The nodes of <paramref name="nodeIds"/> that exist and lie outside the battle camera's view, in id order.</summary>
    public List<MissionNodePoint> CalculateOffScreenNode(IReadOnlyList<string> nodeIds)
    {
        var result = new List<MissionNodePoint>();
        CalculateOffScreenNode(nodeIds, result);
        return result;
    }

    /// <summary>Non-allocating form of <see cref="CalculateOffScreenNode(IReadOnlyList{string})"/>: fills <paramref name="result"/> (cleared first).</summary>
    public void CalculateOffScreenNode(IReadOnlyList<string> nodeIds, List<MissionNodePoint> result)
    {
        ArgumentNullException.ThrowIfNull(nodeIds);
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        var view = CameraViews.Current;
        for (int i = 0; i < nodeIds.Count; i++)
        {
            if (!string.IsNullOrEmpty(nodeIds[i]) && NodeMaps.TryGetValue(nodeIds[i], out var node)
                && !(view?.IsInCameraView(node.Transform.Position) ?? false))
            {
                result.Add(node);
            }
        }
    }

    /// <summary>
    /// One closest-point tick: names the nearest shown objective point, else the nearest shown
    /// activation point; nothing when neither list has a shown one. A hidden point (an activation
    /// point while a mission runs, a finished marker) is never named: the indicator would lead the
    /// player to nothing.
    /// </summary>
    public void PublishClosestPoint()
    {
        var candidates = HasShown(_missionPoint) ? _missionPoint : _activationPoint;
        MissionPointController? closest = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var point = candidates[i];
            if (EngineObject.Exists(point) && point.SceneObject.ActiveInHierarchy && (closest is null || point.Distance < closest.Distance))
            {
                closest = point;
            }
        }

        if (closest is not null)
        {
            ServiceLocator.Get<OnMissionPointCalculateDistance>().Dispatch(closest);
        }
    }

    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        ApplyNodeData();
    }

    protected override void Start()
    {
        base.Start();
        _closestTimer = Observable.Timer(TimeSpan.FromSeconds(FirstTickSeconds), TimeSpan.FromSeconds(TickSeconds))
            .Subscribe(this, static (_, registry) => registry.PublishClosestPoint());
        AddCleanup(_closestTimer);
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        _closestTimer?.Dispose();
        _closestTimer = null;
    }

    private BattleController? Battle => battleController ?? (BattleController.IsNotNull ? BattleController.Instance : null);

    private MissionDataScriptable? MissionTables => Battle?.Assets?.MissionDataScriptable;

    private MissionService? Service => Battle?.MissionService;

    private void ApplyNodeData()
    {
        _missionNodeMaps.Clear();
        for (int i = 0; i < _missionNodePoints.Count; i++)
        {
            var node = _missionNodePoints[i];
            if (EngineObject.Exists(node))
            {
                _missionNodeMaps.TryAdd(node.LocalId, node);
            }
        }
    }

    private Vector3 PlayerAimPoint()
    {
        if (Battle?.MainPlayer is { } player && EngineObject.Exists(player))
        {
            return player.GetPosition();
        }

        return Transform.Position;
    }

    // The index of the first smallest (or largest) distance among the known nodes; _distances has one.
    private int Extreme(bool farthest)
    {
        int best = -1;
        for (int i = 0; i < _distances.Count; i++)
        {
            float d = _distances[i];
            if (float.IsNaN(d))
            {
                continue;
            }

            if (best < 0 || (farthest ? d > _distances[best] : d < _distances[best]))
            {
                best = i;
            }
        }

        return best;
    }

    private MissionPointController? Place(Transform? player, string id, string nodeId, MissionType type)
    {
        if (!_missionNodeMaps.TryGetValue(nodeId, out var node) || _missionPointTemplate is null)
        {
            if (_missionPointTemplate is null)
            {
                FDebug.LogError("[MapMissionPoint] There is no marker template on " + Name);
            }

            return null;
        }

        var marker = ZEQ.SceneObjectUtils.GetFromPool<MissionPointController>(_missionPointTemplate.SceneObject, Transform);
        if (marker is null)
        {
            return null;
        }

        marker.MarkTaken();
        marker.SceneObject.Name = id;
        marker.Transform.SetPositionAndRotation(node.Transform.Position, Quaternion.Identity);
        var nodeData = MissionTables?.GetMissionNodeDataById(nodeId);
        if (nodeData is null)
        {
            FDebug.LogWarning("[MapMissionPoint] The node table has no record of node " + nodeId + "; its marker keeps the template's size and no dwell");
            marker.SetUp(player, id);
            marker.SetScale(_missionPointTemplate.Transform.LocalScale);
        }
        else
        {
            marker.SetUp(player, id, nodeData);
        }

        marker.SetMaterialColor(type);
        return marker;
    }
}
