using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// Sits on the battle camera and, late in every frame, tells the buildings' shared material whether
/// anything on <see cref="layerMask"/> stands between the camera and the player: "_CutoutOnOff" 1
/// cuts the blocking geometry away, 0 shows it solid. The flag is written once per obstruction of
/// the frame's test, and only when something changed from nothing; with no obstruction at all the
/// material is never written.
/// </summary>
public class PlayerTopViewRaycast : Behaviour
{
    /// <summary>Most obstructions one test counts.</summary>
    public const int MaxObstructions = 16;

    /// <summary>Layers whose colliders count as obstructions.</summary>
    public LayerMask layerMask;

    /// <summary>The followed player; when unset, the battle's player once there is one.</summary>
    public Transform? player;

    /// <summary>Height above the player's feet that the test aims at, so the ground under the player never counts.</summary>
    public float aimHeight = 1f;

    /// <summary>The buildings' shared material.</summary>
    public Material? material;

    /// <summary>How many obstructions the last test with hits found.</summary>
    public int oldHitsNumber;

    private readonly RaycastHit[] _hits = new RaycastHit[MaxObstructions];
    private readonly Transform?[] _obstructions = new Transform?[MaxObstructions];
    private int _obstructionCount;
    private Camera? _camera;

    /// <summary>The obstructions of the last test with hits, nearest first.</summary>
    public ReadOnlySpan<Transform?> Obstructions => _obstructions.AsSpan(0, _obstructionCount);

    protected override void Start()
    {
        oldHitsNumber = 0;
        _camera = GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(player))
        {
            var battlePlayer = BattleController.IsNotNull ? BattleController.Instance?.MainPlayer : null;
            if (!EngineObject.Exists(battlePlayer))
            {
                return;
            }

            player = battlePlayer.Transform;
        }

        var from = Transform.Position;
        var to = player.Position + new System.Numerics.Vector3(0f, aimHeight, 0f);
        if (EngineObject.Exists(_camera))
        {
            _camera.CutoutTarget = to;
        }

        var way = to - from;
        float distance = way.Length();
        int hits = distance > 1e-5f ? Physics.RaycastNonAlloc(from, way / distance, _hits, distance, layerMask.Value, QueryTriggerInteraction.Ignore) : 0;
        if (hits > 0)
        {
            if (_obstructionCount > 0 && hits < oldHitsNumber)
            {
                Write(0f, _obstructionCount);
            }

            for (int i = 0; i < hits; i++)
            {
                _obstructions[i] = _hits[i].Transform;
                _hits[i] = default;
            }

            for (int i = hits; i < _obstructionCount; i++)
            {
                _obstructions[i] = null;
            }

            _obstructionCount = hits;
            Write(1f, hits);
            oldHitsNumber = hits;
        }
        else if (_obstructionCount > 0)
        {
            Write(0f, _obstructionCount);
            Array.Clear(_obstructions, 0, _obstructionCount);
            _obstructionCount = 0;
            oldHitsNumber = 0;
        }
    }

    private void Write(float value, int times)
    {
        if (material is null)
        {
            return;
        }

        for (int i = 0; i < times; i++)
        {
            material.SetFloat(Camera.CutoutProperty, value);
        }
    }
}
