using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI.Events;

namespace Game.Gameplay.Screens.Hud;

/// <summary>Squeezes a button while it is pressed and springs it back when released, on game time.</summary>
public class UIButtonPunch : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>The resting scale.</summary>
    public Vector3 originScale = Vector3.One;

    /// <summary>The pressed scale.</summary>
    public Vector3 targetScale = new(0.9f, 0.9f, 0.9f);

    /// <summary>The interpolation weight by normalised time.</summary>
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Seconds one animation takes.</summary>
    public float timeScale = 0.2f;

    private float _countTime;
    private bool _isPlaying;
    private Vector3 _currentOrigin;
    private Vector3 _currentTarget;

    /// <summary>True while an animation runs.</summary>
    public bool IsPlaying => _isPlaying;

    public void OnPointerDown(PointerEventData eventData) => Begin(targetScale);

    public void OnPointerUp(PointerEventData eventData) => Begin(originScale);

    public void OnPointerExit(PointerEventData eventData) => Begin(originScale);

    /// <summary>Restarts the last animation from its beginning.</summary>
    public void Play()
    {
        _countTime = 0f;
        _isPlaying = true;
    }

    /// <summary>Back to the resting scale, not playing.</summary>
    public void OnReset()
    {
        Transform.LocalScale = originScale;
        _isPlaying = false;
    }

    protected override void OnEnable() => OnReset();

    protected override void Update()
    {
        if (!_isPlaying || timeScale <= 0f)
        {
            return;
        }

        _countTime += Time.DeltaTime / timeScale;
        if (_countTime >= 1f)
        {
            Transform.LocalScale = _currentTarget;
            _isPlaying = false;
            return;
        }

        float w = curve is null ? _countTime : curve.Evaluate(_countTime);
        Transform.LocalScale = _currentOrigin + ((_currentTarget - _currentOrigin) * w);
    }

    private void Begin(Vector3 target)
    {
        _currentOrigin = Transform.LocalScale;
        _currentTarget = target;
        _countTime = 0f;
        _isPlaying = true;
    }
}
