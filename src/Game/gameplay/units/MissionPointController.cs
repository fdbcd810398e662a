using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI.Timeline;
using Kestrune.Core;
using ZEQ;

namespace Game.Gameplay.Units;

/// <summary>
/// A mission marker: an activation point that starts a mission, an objective point to reach, or the
/// marker on a mission's target unit. It measures its distance to the player after all movement each
/// frame, shows the mission kind on its ring and arrow, and plays a finish timeline per mission kind
/// when the player has finished it (on the engine's timeline player).
/// </summary>
/// <remarks>
/// A marker taken from the pool goes back exactly once: when its finish timeline ends, or earlier
/// when a clear returns it (the clear stops the timeline and drops the end callback first). The late
/// step allocates nothing.
/// </remarks>
public class MissionPointController : Behaviour
{
    [DesignerValue]
    private MaterialSwitcher? _circleSwitcher;

    [DesignerValue]
    private MaterialSwitcher? _arrowSwitcher;

    /// <summary>Finish timelines by mission kind (Kill 0, Transport 1, EscapeLevel 2): timeline nodes of the marker's template.</summary>
    [DesignerValue]
    private List<IPlayableTimeline> _timelines = new();

    /// <summary>The arrow's scale as seen in the world; the marker's own scale is taken out of it so a wide marker keeps a slim arrow.</summary>
    [DesignerValue]
    private Vector3 _arrowScale = Vector3.One;

    /// <summary>The player has finished the marker (its finish timeline was started); the dwell timer does not start again for it.</summary>
    public bool Activate;

    /// <summary>Straight-line distance to the player, measured after all movement each frame.</summary>
    public float Distance;

    /// <summary>The node record; null for a mission target's marker.</summary>
    public MissionNodeData? NodeData;

    private readonly Action _onFinishEnded;
    private Transform? _player;
    private string _missionOrSubmissionID = string.Empty;
    private IPlayableTimeline? _finishTimeline;
    private bool _inPool = true;
    private int _normalLayer = -1;

    public MissionPointController()
    {
        _onFinishEnded = OnFinishEnded;
    }

    /// <summary>The mission id (activation point) or objective id (objective point, mission target).</summary>
    public string MissionOrSubmissionID => _missionOrSubmissionID;

    /// <summary>True while any finish timeline plays.</summary>
    public bool IsTimelinePlaying
    {
        get
        {
            for (int i = 0; i < _timelines.Count; i++)
            {
                if (_timelines[i] is { IsPlaying: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The mission kind the last finish was played for; -1 before any.</summary>
    public int FinishedKind { get; private set; } = -1;

    /// <summary>The player the distance is measured to.</summary>
    public Transform? Player => _player;

    /// <summary>The ring's switcher.</summary>
    public MaterialSwitcher? CircleSwitcher
    {
        get => _circleSwitcher;
        set => _circleSwitcher = value;
    }

    /// <summary>The arrow's switcher.</summary>
    public MaterialSwitcher? ArrowSwitcher
    {
        get => _arrowSwitcher;
        set => _arrowSwitcher = value;
    }

    /// <summary>The finish timelines by mission kind.</summary>
    public List<IPlayableTimeline> Timelines => _timelines;

    /// <summary>The arrow's scale in the world.</summary>
    public Vector3 ArrowScale
    {
        get => _arrowScale;
        set => _arrowScale = value;
    }

    /// <summary>True when the marker came from the pool and has not gone back yet.</summary>
    public bool IsTakenFromPool => !_inPool;

    /// <summary>Shows the marker for <paramref name="id"/> at the size of <paramref name="nodeData"/> (NodeSize, 2, NodeSize).</summary>
    public void SetUp(Transform? player, string id, MissionNodeData nodeData)
    {
        ArgumentNullException.ThrowIfNull(nodeData);
        SetUp(player, id);
        NodeData = nodeData;
        SetScale(new Vector3(nodeData.NodeSize, 2f, nodeData.NodeSize));
    }

    /// <summary>Shows the marker for <paramref name="id"/> without node record; the scale is left as it is (a mission target's marker).</summary>
    public void SetUp(Transform? player, string id)
    {
        Activate = false;
        FinishedKind = -1;
        DropFinishCallback();
        for (int i = 0; i < _timelines.Count; i++)
        {
            // A marker used before shows its timelines' first pose again, not the end of its last finish.
            _timelines[i]?.StopIt(reset: true);
        }

        _player = player;
        _missionOrSubmissionID = id ?? string.Empty;
        NodeData = null;
    }

    /// <summary>Sets the marker's scale, keeping the arrow at its own size in the world.</summary>
    public void SetScale(Vector3 scale)
    {
        Transform.LocalScale = scale;
        // A collider takes its object's scale into its shape only when it enters the physics or its size is written:
        // without the write the trigger stays the template's size, a small box at the middle of a wide ring.
        if (GetComponent<BoxCollider>() is { } trigger)
        {
            trigger.Size = trigger.Size;
        }

        if (_arrowSwitcher is not null && scale.X != 0f && scale.Y != 0f && scale.Z != 0f)
        {
            _arrowSwitcher.Transform.LocalScale = _arrowScale / scale;
        }
    }

    /// <summary>Switches the ring and the arrow to the material of <paramref name="missionType"/>.</summary>
    public void SetMaterialColor(MissionType missionType)
    {
        _circleSwitcher?.Switch((int)missionType);
        _arrowSwitcher?.Switch((int)missionType);
    }

    /// <summary>
    /// Marks the marker finished and plays the finish timeline of <paramref name="missionType"/>
    /// (clamped to the list) from its start; its end hides the marker (and gives a pooled one back).
    /// <paramref name="onStarted"/> runs right after the timeline started.
    /// </summary>
    public void PlayFinishTimeline(int missionType, Action? onStarted)
    {
        Activate = true;
        FinishedKind = missionType;
        DropFinishCallback();
        if (_timelines.Count > 0 && _timelines[Math.Clamp(missionType, 0, _timelines.Count - 1)] is { } timeline)
        {
            _finishTimeline = timeline;
            timeline.StopIt(reset: false);
            timeline.AddCompletedOnce(_onFinishEnded);
            timeline.DoIt(reset: true);
        }

        onStarted?.Invoke();
    }

    /// <summary>Seconds the player must stay; 0 without node record.</summary>
    public float GetNodeTime() => NodeData?.NodeTimer ?? 0f;

    /// <summary>Called by the registry when it takes the marker from the pool.</summary>
    internal void MarkTaken() => _inPool = false;

    /// <summary>Stops the finish timeline without its end callback and gives a pooled marker back; a marker already back stays where it is.</summary>
    public void ReturnToPool()
    {
        DropFinishCallback();
        for (int i = 0; i < _timelines.Count; i++)
        {
            _timelines[i]?.StopIt(reset: false);
        }

        GiveBack();
    }

    /// <summary>Called when the unit this marker sits on is outlined: <paramref name="normalLayer"/> is the layer it comes back to.</summary>
    internal void MarkOutlined(int normalLayer)
    {
        if (_normalLayer < 0)
        {
            _normalLayer = normalLayer;
        }
    }

    /// <summary>Gives an outlined unit its layer back, it and all its descendants; nothing when it is not outlined.</summary>
    public void RestoreLayer()
    {
        if (_normalLayer >= 0)
        {
            int layer = _normalLayer;
            _normalLayer = -1;
            SceneObject.SetLayerRecursively(layer);
        }
    }

    // A released unit leaves the battle outlined no longer, so it never comes back out of the damage and aim masks.
    protected override void OnDisable() => RestoreLayer();

    protected override void LateUpdate() => UpdateDistance();

    /// <summary>The late step: the straight-line distance to the player, when there is one.</summary>
    public void UpdateDistance()
    {
        var player = _player;
        if (EngineObject.Exists(player))
        {
            Distance = Vector3.Distance(player.Position, Transform.Position);
        }
    }

    private void DropFinishCallback()
    {
        if (_finishTimeline is not null)
        {
            _finishTimeline.RemoveCompletedOnce(_onFinishEnded);
            _finishTimeline = null;
        }
    }

    private void OnFinishEnded()
    {
        DropFinishCallback();
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }

        GiveBack();
    }

    private void GiveBack()
    {
        if (_inPool)
        {
            return;
        }

        _inPool = true;
        ZEQ.SceneObjectUtils.ReturnPool(SceneObject);
    }
}
