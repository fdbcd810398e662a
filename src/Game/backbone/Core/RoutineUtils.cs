using System.Collections;
using Engine;
using Engine.Scheduling;

namespace Kestrune.Core;

/// <summary>Routines that report how they ended.</summary>
public static class RoutineUtils
{
    /// <summary>Starts <paramref name="routine"/> on <paramref name="component"/>, wrapped so that <paramref name="done"/> learns how it ended.</summary>
    public static RoutineHandle StartThrowingRoutine(Component component, IEnumerator routine, Action<Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.StartRoutine(RunThrowingIterator(routine, done));
    }

    /// <summary>
    /// A routine that forwards every step of <paramref name="routine"/> and reports its end once:
    /// <paramref name="done"/>(null) when it finishes, <paramref name="done"/>(error) when a step throws.
    /// A routine stopped from outside reports nothing.
    /// </summary>
    public static IEnumerator RunThrowingIterator(IEnumerator routine, Action<Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(done);
        return Run(routine, done);
    }

    private static IEnumerator Run(IEnumerator routine, Action<Exception?> done)
    {
        while (true)
        {
            Exception? error = null;
            bool finished = false;
            try
            {
                finished = !routine.MoveNext();
            }
            catch (Exception e)
            {
                error = e;
            }

            if (error is not null || finished)
            {
                done(error);
                yield break;
            }

            yield return routine.Current;
        }
    }
}
