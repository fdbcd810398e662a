using System.Collections;
using Engine;
using Engine.Scheduling;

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
    private RoutineHandle? _shake;

    protected override void OnEnable()
    {
        StopRoutine(_shake);
        _shake = StartRoutine(ShakeLater());
    }

    protected override void OnDisable()
    {
        StopRoutine(_shake);
        _shake = null;
    }

    private IEnumerator ShakeLater()
    {
        if (delayTime > 0f)
        {
            yield return new WaitForSeconds(delayTime);
        }

        _shake = null;
        if (!EngineObject.Exists(_player))
        {
            var player = BattleController.IsNotNull ? BattleController.Instance?.MainPlayer : null;
            _player = EngineObject.Exists(player) ? player.Transform : null;
        }

        if (_player is null || !CameraController.IsNotNull)
        {
            yield break;
        }

        if (System.Numerics.Vector3.Distance(Transform.Position, _player.Position) <= effectRange)
        {
            CameraController.Instance?.DoShake(radius, duration);
        }
    }
}
