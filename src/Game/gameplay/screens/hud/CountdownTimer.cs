using System.Collections;
using Engine;
using Engine.Scheduling;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The survival countdown's "hh:mm:ss" display, and a countdown routine of its own.</summary>
public class CountdownTimer : Behaviour
{
    /// <summary>Shows the time left.</summary>
    public Label? TimerText;

    /// <summary>Seconds left of the routine's countdown.</summary>
    public float CountdownTime;

    /// <summary>The running countdown routine, or null.</summary>
    public RoutineHandle? CountdownRoutine;

    /// <summary>Shows <paramref name="value"/> whole seconds as "hh:mm:ss".</summary>
    public void StartCountdown(int value)
    {
        if (TimerText is not null)
        {
            TimerText.Text = CachedTexts.Time(value);
        }
    }

    /// <summary>Counts <paramref name="startTime"/> seconds down on game time; at the end the level ends as survived.</summary>
    public void StartCountdown(float startTime)
    {
        CountdownTime = startTime;
        StopCountdown();
        CountdownRoutine = StartRoutine(RunCountdown());
    }

    /// <summary>Stops the running routine; nothing when none runs.</summary>
    public void StopCountdown()
    {
        if (CountdownRoutine is null)
        {
            return;
        }

        StopRoutine(CountdownRoutine);
        CountdownRoutine = null;
    }

    private IEnumerator RunCountdown()
    {
        while (CountdownTime > 0f)
        {
            CountdownTime -= Time.DeltaTime;
            if (TimerText is not null)
            {
                TimerText.Text = CachedTexts.Time((int)MathF.Max(0f, MathF.Floor(CountdownTime)));
            }

            yield return null;
        }

        FDebug.Log("Timer has ended!");
        CountdownRoutine = null;
        ServiceLocator.Get<EscapeMissionCompletedSignal>().Dispatch(true);
    }
}
