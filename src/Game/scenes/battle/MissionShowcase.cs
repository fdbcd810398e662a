using System.Numerics;
using Engine;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// A developer look at the missions: once the level's activation points stand, the player is put a
/// short walk from the nearest one and walks into it, so its mission starts as a player's would.
/// </summary>
public class MissionShowcase : Behaviour
{
    /// <summary>Metres from the point where the walk begins.</summary>
    public const float WalkDistance = 9f;

    /// <summary>Walking speed, metres per second.</summary>
    public const float WalkSpeed = 4f;

    /// <summary>Seconds of game time before the walk begins.</summary>
    public float startDelay = 2f;

    /// <summary>Seconds of game time the player stands by the point, in full view of it, before walking in.</summary>
    public float holdSeconds = 3f;

    private Vector3 _goal;
    private bool _walking;
    private float _waited;

    protected override void Update()
    {
        var battle = GetComponent<BattleController>();
        var player = battle?.MainPlayer;
        var registry = battle?.MapDetail?.MapMissionPoint;
        if (player is null || registry is null)
        {
            return;
        }

        if (!_walking)
        {
            _waited += Time.DeltaTime;
            if (_waited < startDelay || registry.ActivationPoint.Count == 0)
            {
                return;
            }

            _goal = registry.ActivationPoint[0].Transform.Position;
            // From the north: the city's points by the river have the water to their south.
            player.Transform.Position = _goal + new Vector3(0f, 0f, WalkDistance);
            _walking = true;
            return;
        }

        if (holdSeconds > 0f)
        {
            holdSeconds -= Time.DeltaTime;
            return;
        }

        var position = player.Transform.Position;
        var step = _goal - position;
        float length = step.Length();
        if (length > 0.01f)
        {
            player.Transform.Position = position + (step * MathF.Min(1f, WalkSpeed * Time.DeltaTime / length));
        }
    }
}
