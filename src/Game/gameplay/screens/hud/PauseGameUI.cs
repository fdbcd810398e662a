using Engine;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The pause screen: while shown it holds the engine's pause service, so the battle stands still;
/// Continue gives the hold back, Exit gives it back and asks to go home.
/// </summary>
public class PauseGameUI : Behaviour
{
    /// <summary>Closes the screen.</summary>
    public Button? BtnContinue;

    /// <summary>Leaves the battle for home.</summary>
    public Button? BtnExit;

    private PauseHold? _hold;

    /// <summary>True while this screen stops the battle.</summary>
    public bool IsHoldingPause => _hold is { IsHeld: true };

    /// <summary>Shows the screen and stops the battle, or hides it and lets the battle run.</summary>
    public void SetActiveModal(bool value)
    {
        if (value)
        {
            // One hold per pauser: a second open keeps the one it has.
            if (!IsHoldingPause)
            {
                _hold = Pause.Hold(this);
            }
        }
        else
        {
            ReleaseHold();
        }

        ComponentUtils.SetActive(this, value);
    }

    protected override void Awake()
    {
        BtnContinue?.OnClick.AddListener(Continue);
        BtnExit?.OnClick.AddListener(Exit);
    }

    protected override void OnDestroy() => ReleaseHold();

    private void Continue() => SetActiveModal(false);

    private void Exit()
    {
        // The screen stays until the scene changes; the battle runs again before it hears the request.
        ReleaseHold();
        ServiceLocator.Get<OnReturnHomeClicked>().Dispatch(false);
    }

    private void ReleaseHold()
    {
        _hold?.Release();
        _hold = null;
    }
}
