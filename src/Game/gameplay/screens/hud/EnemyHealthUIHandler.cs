using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// A small health bar over a hurt enemy: it follows the unit's screen point every frame after all
/// movement and shows for five seconds of game time after each hit while the unit is on screen.
/// </summary>
/// <remarks>The on-screen test ignores depth (the battle camera looks down). The late step allocates nothing.</remarks>
public class EnemyHealthUIHandler : KruneBehaviour
{
    /// <summary>Seconds a bar stays visible after the last hit.</summary>
    public const int THRESHOLD_TAKE_DAMAGE_TIME = 5;

    /// <summary>The visible part of the bar.</summary>
    public SceneObject? m_root;

    /// <summary>The health fraction, 0..1.</summary>
    public Slider? m_slider;

    /// <summary>World units added to the unit's x and y before projecting.</summary>
    public Vector2 m_offset;

    private Transform? _target;
    private int _targetId;
    private float _takeDamageTime;
    private Camera? _camera;

    /// <summary>The unit followed, or null while idle.</summary>
    public Transform? Target => _target;

    /// <summary>The followed unit's id.</summary>
    public int TargetId => _targetId;

    /// <summary>Game time of the last hit; 0 for none.</summary>
    public float TakeDamageTime => _takeDamageTime;

    /// <summary>True while the visible part shows.</summary>
    public bool IsShown => m_root is not null && m_root.ActiveSelf;

    /// <summary>Follows <paramref name="targetTransform"/>: full, hidden until its hit shows it.</summary>
    public void SetTarget(Transform targetTransform, int unitId)
    {
        _target = targetTransform;
        _targetId = unitId;
        _takeDamageTime = 0f;
        _camera = CameraController.IsNotNull ? CameraController.Instance?.Camera : null;
        if (m_slider is not null)
        {
            m_slider.Value = 1f;
        }

        ShowRoot(false);
    }

    /// <summary>A hit on the followed enemy: the bar shows its health for five seconds; at 0 it goes idle at once.</summary>
    public void OnHealthChanged(BaseUnit unit)
    {
        if (unit is null || unit.TeamType != ZEQ.TeamType.Enemy || unit.GetId() != _targetId)
        {
            return;
        }

        _takeDamageTime = Time.GameTime;
        float fraction = unit.Health.Progress;
        if (m_slider is not null)
        {
            m_slider.Value = fraction;
        }

        if (fraction <= 0f)
        {
            OnDead();
        }
    }

    /// <summary>Lets the unit go: idle and hidden.</summary>
    public void OnDead()
    {
        _target = null;
        _camera = null;
        _takeDamageTime = 0f;
        ShowRoot(false);
    }

    protected override void LateUpdate() => Follow();

    /// <summary>The late step: shown while on screen within five seconds of the last hit, placed over the unit.</summary>
    public void Follow()
    {
        var target = _target;
        if (target is null)
        {
            return;
        }

        var camera = _camera;
        if (!EngineObject.Exists(target) || !EngineObject.Exists(camera))
        {
            ShowRoot(false);
            return;
        }

        var position = target.Position;
        var viewport = camera.WorldToViewportPoint(position);
        bool onScreen = viewport.X > 0f && viewport.X <= 1f && viewport.Y > 0f && viewport.Y <= 1f;
        bool recent = _takeDamageTime > 0f && Time.GameTime - _takeDamageTime <= THRESHOLD_TAKE_DAMAGE_TIME;
        ShowRoot(onScreen && recent);
        if (onScreen)
        {
            Transform.Position = camera.WorldToScreenPoint(position + new Vector3(m_offset.X, m_offset.Y, 0f));
        }
    }

    private void ShowRoot(bool shown)
    {
        if (m_root is not null && m_root.ActiveSelf != shown)
        {
            m_root.SetActive(shown);
        }
    }
}
