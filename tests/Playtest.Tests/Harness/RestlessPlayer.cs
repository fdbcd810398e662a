/*
 * Each call of Act looks at which screen is up and hands over to one handler, which draws from the
 * given random source and plays whole frames through the run before returning. Nothing about the
 * screen is remembered between calls, so a caller simply calls Act again and the next look finds
 * whatever the last action led to. The counters record what was done along the way. All draws
 * share one sequence, so adding or reordering one changes every later choice for the same seed.
 */
using Engine;
using Engine.UI;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests.Harness;

/// <summary>
/// A player who never settles: wherever the game is (home, the battle, its pause, the picker, the
/// result), one random thing a player could do there, each call playing the frames it takes.
/// </summary>
internal sealed class RestlessPlayer(Playthrough run, Random random)
{
    private static readonly KeyCode[] Keys = [KeyCode.E, KeyCode.C, KeyCode.Space, KeyCode.F, KeyCode.N, KeyCode.LeftShift];

    /// <summary>
    /// Starts at one, so the count fits a player whose first call comes with a battle already under
    /// way; starts from home and from the result screen add to it.
    /// </summary>
    public int Battles { get; private set; } = 1;

    public int HomeVisits { get; private set; }

    public int Pauses { get; private set; }

    public int Picks { get; private set; }

    private ScriptedPlayer Hands => run.Player;

    public void Act()
    {
        if (Hud is not { } hud || !EngineObject.Exists(hud))
        {
            AtHome();
            return;
        }

        // The order decides when several screens exist over the HUD: result first, then a pause
        // that is both visible and held, then an open picker, and plain battle only when none
        // applies.
        if (ShownResult is { } result && result.SceneObject.ActiveInHierarchy)
        {
            AtResult(result);
        }
        else if (PauseScreen is { } pause && pause.SceneObject.ActiveInHierarchy && pause.IsHoldingPause)
        {
            Paused(pause);
        }
        else if (EngineObject.FindObjectOfType<SelectUpgradesUi>() is { IsOpen: true } picker)
        {
            Pick(picker);
        }
        else
        {
            InBattle(hud);
        }
    }

    private void AtHome()
    {
        if (run.Session.Home is { } home && EngineObject.Exists(home) && home.btnPlayGameScene!.IsInteractable())
        {
            run.PlayFromHome();
            Battles++;
        }
        else
        {
            // Home is not ready to be pressed: a quarter second (15 frames at 1/60 s) lets loading
            // go on before the next call looks again.
            run.Play(0.25);
        }
    }

    private void AtResult(ResultUI result)
    {
        Hands.Rest();
        if (random.Next(3) == 0)
        {
            run.HomeFromResult(result);
            HomeVisits++;
            return;
        }

        var again = result._replayBtn!.SceneObject.ActiveInHierarchy ? result._replayBtn : result._nextBtn!;
        Hands.Tap(again, "the result screen's Replay");
        Battles++;
        run.Play(1.0);
    }

    private void Paused(PauseGameUI pause)
    {
        run.Play(0.5 + random.NextDouble());
        if (random.Next(6) == 0)
        {
            // Read before the tap, since a load that finished during it would otherwise be in the
            // baseline and the wait would run out its budget.
            int loads = run.Session.HomeLoads;
            Hands.Tap(pause.BtnExit!, "the pause screen's Exit");
            run.Step("the home screen from the pause screen", () => run.Session.HomeLoads > loads && run.Session.Home is not null, HomeBudget);
            HomeVisits++;
            return;
        }

        Hands.Tap(pause.BtnContinue!, "the pause screen's Continue");
    }

    private void Pick(SelectUpgradesUi picker)
    {
        run.PickAnOffer(picker, random);
        Picks++;
    }

    private void InBattle(GamePlayHUD hud)
    {
        // Of ten equal draws, one opens the settings, two tap a button, one presses a key, one
        // rests, and five (5 to 9) move for 0.5 to 3 seconds.
        switch (random.Next(10))
        {
            case 0:
                Tap(hud.BtnSetting);
                Pauses++;
                break;
            case 1:
            case 2:
                Tap(Pick(hud.BtnAttack, hud.BtnJump, hud.BtnEnterCar, hud.BtnChangeGun, hud.BtnReverse, hud.BtnBrake, hud.BtnNitro));
                break;
            case 3:
                Hands.Press(Keys[random.Next(Keys.Length)]);
                break;
            case 4:
                Hands.Rest();
                run.Play(random.NextDouble());
                break;
            default:
                double seconds = 0.5 + (random.NextDouble() * 2.5);
                run.Play(seconds, () => Hands.KeepMoving(random));
                break;
        }
    }

    private Button? Pick(params Button?[] buttons) => buttons[random.Next(buttons.Length)];

    private void Tap(Button? button)
    {
        if (button is not null && EngineObject.Exists(button) && button.SceneObject.ActiveInHierarchy && button.IsInteractable())
        {
            Hands.Tap(button, button.SceneObject.Name);
        }
        else
        {
            // A missing, hidden or disabled button still costs one frame, so the game moves on
            // whatever was drawn.
            run.Play(run.FrameStep);
        }
    }
}
