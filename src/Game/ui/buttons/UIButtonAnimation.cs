using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Scheduling;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Ui.Buttons;

/// <summary>
/// Drives the animator on a button's object with the triggers "Down" (press), "Up" (release) and
/// "Idle" (5 s of game time after each enabling). It acts only while the button is interactable.
/// </summary>
public sealed class UIButtonAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds of game time before the idle trigger.</summary>
    public const float WAITING_BEFORE_PLAY_IDLE = 5.0f;

    private Animator? _animator;
    private Button? _button;
    private bool _isFinishDownState = true;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (_animator is not null && _button is not null && _button.IsInteractable() && _isFinishDownState)
        {
            _isFinishDownState = false;
            _animator.SetTrigger("Down");
        }
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (_animator is not null && _button is not null && _button.IsInteractable())
        {
            _animator.SetTrigger("Up");
            _isFinishDownState = true;
        }
    }

    /// <summary>Starts the idle wait; not wired to pointer exits.</summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        if (_animator is not null && _button is not null && _button.IsInteractable())
        {
            PlayIdle();
        }
    }

    /// <summary>Starts an idle wait; several may run at once.</summary>
    public void PlayIdle() => StartRoutine(DoPlayIdle());

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _isFinishDownState = true;
        _button = GetComponent<Button>();
        _animator = GetComponent<Animator>();
        PlayIdle();
    }

    private IEnumerator DoPlayIdle()
    {
        yield return new WaitForSeconds(WAITING_BEFORE_PLAY_IDLE);
        if (_animator is not null && _animator.IsNotDestroyed)
        {
            _animator.SetTrigger("Idle");
        }
    }
}
