using Engine;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// Turns one on-screen stick into movement or aim signals: the stick's value in every frame it is
/// deflected, one (0, 0) in the first frame at rest, then nothing. Also shows the movement step of
/// the first-time tutorial over the stick.
/// </summary>
/// <remarks>
/// Updated by <see cref="JoystickManager"/>, once per frame. A stick that is disabled or hidden
/// while deflected sends no release then; it sends its one (0, 0) once it updates again at rest.
/// The tutorial hint stops the game under the stick's own pause hold, released when the step ends
/// or the stick is destroyed. Only a stick that feeds movement shows or ends the movement step, and
/// a hint that comes after the step already ended shows nothing. Main thread only.
/// </remarks>
public class JoystickControl : Behaviour
{
    /// <summary>Game seconds after the stick's creation at which the movement hint is shown.</summary>
    public const float HintDelaySeconds = 2.5f;

    /// <summary>The stick this control reads.</summary>
    public VirtualJoystick? moveJoystick;

    /// <summary>The stick feeds <see cref="OnMoveJoystickMoveChanged"/>.</summary>
    public bool isMovingDirection;

    /// <summary>The stick feeds <see cref="OnMoveJoystickAttackChanged"/>.</summary>
    public bool isAttackDirection;

    /// <summary>The stick was deflected at its last update.</summary>
    public bool isUsing;

    /// <summary>The tutorial panel shown over the stick.</summary>
    public SceneObject? FtuePanel;

    /// <summary>The tutorial hint text.</summary>
    public Label? FtueText;

    /// <summary>The stick's group, brought to full opacity by the hint.</summary>
    public CanvasGroup? joyStick;

    /// <summary>The stick's canvas, raised above the tutorial overlay while the hint shows.</summary>
    public Canvas? CanvasJoyStick;

    private OnMoveJoystickMoveChanged? _move;
    private OnMoveJoystickAttackChanged? _attack;
    private PauseHold? _hold;
    private bool _raised;

    /// <summary>True while the stick's tutorial hint holds the game stopped.</summary>
    public bool IsHoldingPause => _hold is { IsHeld: true };

    /// <summary>One stick update.</summary>
    public void OnUpdate()
    {
        var stick = moveJoystick;
        if (stick is null || !stick.Enabled || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        float h = stick.Horizontal;
        float v = stick.Vertical;
        if (h == 0f && v == 0f && !isUsing)
        {
            return;
        }

        if (isMovingDirection)
        {
            (_move ??= ServiceLocator.Get<OnMoveJoystickMoveChanged>()).Dispatch(h, v);
        }

        if (isAttackDirection)
        {
            (_attack ??= ServiceLocator.Get<OnMoveJoystickAttackChanged>()).Dispatch(h, v);
        }

        isUsing = h != 0f || v != 0f;
        CheckCompleteFTUE();
    }

    /// <summary>In tutorial mode with the movement step open, schedules the hint (acted on only by a movement stick) <see cref="HintDelaySeconds"/> of game time ahead.</summary>
    public void ActiveFTUE()
    {
        // The flags may still be set after creation, so only the hint itself asks for a movement stick.
        if (IsMoveStepOpenInTutorial())
        {
            Invoke(nameof(ActionFTUE), HintDelaySeconds);
        }
    }

    /// <summary>Shows the movement hint over the stick and stops the game until the stick is used.</summary>
    public void ActionFTUE()
    {
        if (!IsMoveStepShown())
        {
            return;
        }

        if (CanvasJoyStick is not null && !_raised)
        {
            CanvasJoyStick.SortingOrder += 1;
            _raised = true;
        }

        FtuePanel?.SetActive(true);
        if (FtueText is not null)
        {
            FtueText.Text = FTUEManager.Instance!.GetDescription(FTUE_ScreenUI.MoveStepId);
            if (!IsHoldingPause)
            {
                _hold = Pause.Hold(this);
            }
        }

        if (joyStick is not null)
        {
            joyStick.Alpha = 1f;
        }
    }

    /// <summary>After an update: the first use of the stick ends the open movement step and lets the game run.</summary>
    public void CheckCompleteFTUE()
    {
        if (!isUsing || !IsMoveStepShown())
        {
            return;
        }

        FTUEManager.Instance!.CompleteStep(FTUE_ScreenUI.MoveStepId);
        CancelInvoke(nameof(ActionFTUE));
        _hold?.Release();
        _hold = null;
        FtuePanel?.SetActive(false);
        if (CanvasJoyStick is not null && _raised)
        {
            CanvasJoyStick.SortingOrder -= 1;
            _raised = false;
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => ActiveFTUE();

    // Only a movement stick shows and ends the movement step: aiming is not the move the step asks for.
    private bool IsMoveStepShown() => isMovingDirection && IsMoveStepOpenInTutorial();

    private static bool IsMoveStepOpenInTutorial()
    {
        var manager = FTUEManager.Instance;
        return manager is not null && manager.GameMode == GameMode.FTUE && manager.CheckConditionStepByID(FTUE_ScreenUI.MoveStepId);
    }
}
