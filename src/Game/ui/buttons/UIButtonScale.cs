using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Ui.Buttons;

/// <summary>
/// Press feedback of a button: a press shrinks the object to <see cref="scaleValue"/>, the release
/// springs it back with an overshoot. It acts only while its object's button is interactable, and
/// its tweens run on unscaled time so buttons answer on a paused screen.
/// </summary>
/// <remarks>
/// A release acts only after an accepted press, and the rest scale is taken when the component is
/// enabled, so a stray release never shrinks the button. Disabling it during a press restores the
/// rest scale at once; a return tween already running finishes on its own.
/// </remarks>
public sealed class UIButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Easing of the press tween.</summary>
    [DesignerValue]
    public Ease ease = Ease.InOutBounce;

    /// <summary>Local scale while pressed.</summary>
    [DesignerValue]
    public Vector3 scaleValue = new(0.85f, 0.85f, 0.85f);

    /// <summary>Seconds of each tween.</summary>
    [DesignerValue]
    public float time = 0.2f;

    private readonly Func<Vector3> _getScale;
    private readonly Action<Vector3> _setScale;
    private readonly Action _onReturned;
    private Button? _button;
    private Tween _tween;
    private Tween _returnTween;
    private bool _isTweenDone = true;
    private bool _pressPending;
    private Vector3 _curScaleValue;

    public UIButtonScale()
    {
        // Made once so that presses allocate no delegates.
        _getScale = () => Transform.LocalScale;
        _setScale = SetScale;
        _onReturned = OnReturned;
    }

    /// <summary>False from an accepted press until its return tween completes.</summary>
    public bool IsTweenDone => _isTweenDone;

    /// <summary>The scale a release returns to.</summary>
    public Vector3 RestScale => _curScaleValue;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (_button is null || !_button.IsInteractable() || !_isTweenDone)
        {
            return;
        }

        _isTweenDone = false;
        _pressPending = true;
        if (!_returnTween.IsPlaying)
        {
            _curScaleValue = Transform.LocalScale;
        }

        _returnTween.Kill();
        _tween = StartScaleTween(scaleValue, ease);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (_button is null || !_button.IsInteractable() || !_pressPending)
        {
            return;
        }

        _pressPending = false;
        _tween.Kill();
        _tween = default;
        _returnTween = StartScaleTween(_curScaleValue, Ease.OutBack).OnComplete(_onReturned);
    }

    /// <summary>Springs back to the rest scale on the default easing; not wired to pointer exits.</summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        _pressPending = false;
        _tween.Kill();
        _tween = default;
        _returnTween = SceneObject.Host.Tweens.To(_getScale, _setScale, _curScaleValue, time)
            .SetTarget(this)
            .SetUnscaled()
            .OnComplete(_onReturned);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _isTweenDone = true;
        _pressPending = false;
        _button = GetComponent<Button>();
        if (!_returnTween.IsPlaying)
        {
            _curScaleValue = Transform.LocalScale;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_pressPending)
        {
            // A press cut short would leave the _button shrunk for good.
            _tween.Kill();
            Transform.LocalScale = _curScaleValue;
            _pressPending = false;
        }

        _tween = default;
    }

    private Tween StartScaleTween(Vector3 target, Ease easing) =>
        SceneObject.Host.Tweens.To(_getScale, _setScale, target, time)
            .SetEase(easing)
            .SetTarget(this)
            .SetUnscaled();

    private void SetScale(Vector3 scale)
    {
        if (IsNotDestroyed)
        {
            Transform.LocalScale = scale;
        }
    }

    private void OnReturned() => _isTweenDone = true;
}
