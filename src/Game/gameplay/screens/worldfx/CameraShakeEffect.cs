using Engine;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// Sits on an effect object (an explosion, say): each time the object is enabled it waits
/// <see cref="delayTime"/> seconds and shakes the battle camera if the player is within
/// <see cref="effectRange"/>. A disable before the shake cancels it.
/// </summary>
public class CameraShakeEffect : Behaviour
{
    /// <summary>Seconds of game time between enabling and the shake.</summary>
    public float delayTime;

    /// <summary>Largest distance from the player at which the camera shakes.</summary>
    public float effectRange;

    /// <summary>Radius of the shake.</summary>
    public float radius;

    /// <summary>Seconds the shake lasts.</summary>
    public float duration;

    private Transform? _player;
    private bool _pending;
    private float _shakeAt;

    // Timed by the frame call rather than a routine, so a blast allocates nothing.
    protected override void OnEnable()
    {
        _pending = true;
        _shakeAt = Time.GameTime + delayTime;
        if (delayTime <= 0f)
        {
            ShakeIfNear();
        }
    }

    protected override void OnDisable() => _pending = false;

    protected override void Update()
    {
        if (_pending && Time.GameTime >= _shakeAt)
        {
            ShakeIfNear();
        }
    }

    private void ShakeIfNear()
    {
        _pending = false;
        if (!EngineObject.Exists(_player))
        {
            var player = BattleController.IsNotNull ? BattleController.Instance?.MainPlayer : null;
            _player = EngineObject.Exists(player) ? player.Transform : null;
        }

        if (_player is null || !CameraController.IsNotNull)
        {
            return;
        }

        if (System.Numerics.Vector3.Distance(Transform.Position, _player.Position) <= effectRange)
        {
            CameraController.Instance?.DoShake(radius, duration);
        }
    }
}
